/// <summary>What a battle item does to the building it is used on; stored in the catalogue by name.</summary>
public enum eItemBuff
{
    none = 0,
    decrease = 1,
    increase = 2,
    frozen = 3,
}
