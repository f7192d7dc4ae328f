/// <summary>Kind of a catalogue entry; stored as its number.</summary>
public enum eItemType
{
    Car = 0,
    Item = 1,
    Build = 2,
    Map = 3,
}
