/// <summary>Distribution channel, stored in records as its number.</summary>
public enum eChannel
{
    Google = 0,
    TapTap = 1,
}
