/// <summary>A bot that plays the <c>Main</c> camp in a headless run; called once a frame with the game seconds since the start.</summary>
public interface IScriptedPlayer
{
    void Update(KRMapMgr mgr, double now);
}
