/// <summary>Layer and kind of a view; the UI manager picks a panel's canvas by it.</summary>
public enum eUIType
{
    Item = 0,
    Scene = 1,
    Panel = 2,
    Popup = 3,
    Top = 4,
    View = 5,
    Effect = 6,
}
