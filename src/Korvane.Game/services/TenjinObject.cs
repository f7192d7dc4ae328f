using Korvane.Engine;

/// <summary>Start-up of the acquisition-analytics service; <see cref="IsInit"/> gates every event sent to it.</summary>
public partial class TenjinObject : Behaviour
{
    public string API_KEY = "";
    public bool IsInit;

    public void InitTenjinSdk() { }
}
