using Korvane.Engine;

/// <summary>Remote settings: the activated value of "Game_Type".</summary>
public partial class FireBaseSDK : Behaviour
{
    public void Init() { }
}
