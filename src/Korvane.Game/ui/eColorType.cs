/// <summary>Which part of a tab item a colour component paints; a tag for authoring only.</summary>
public enum eColorType
{
    None = 0,
    Text1 = 1,
    ShopTab1 = 2,
    ShopTab2 = 3,
    Image1 = 4,
    Mask1 = 5,
}
