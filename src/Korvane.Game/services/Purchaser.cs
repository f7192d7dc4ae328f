using Korvane.Engine;

/// <summary>The three one-time purchases: remove adverts, daily coins and both together.</summary>
public partial class Purchaser : Behaviour
{
    public bool RemoveAds => false;
    public bool DailyCoins => false;
    public bool AllItem => false;

    public void InitializePurchasing() { }
}
