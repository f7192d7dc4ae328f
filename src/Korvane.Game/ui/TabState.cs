/// <summary>Visual state of a tab item under the pointer.</summary>
public enum TabState
{
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Disable = 3,
}
