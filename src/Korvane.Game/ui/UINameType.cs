namespace highlight;

/// <summary>The panel templates the UI manager knows; a template's object name must be one of these.</summary>
public enum UINameType
{
    CouponPanel = 0,
    ShopUIScene = 1,
    ShopBuyPanel = 2,
}
