/// <summary>Hiding the banner, which a remove-ads purchase asks for at once.</summary>
public partial class SDKManager
{
    public void HideBanner() => appLovinController?.HideBanner();
}
