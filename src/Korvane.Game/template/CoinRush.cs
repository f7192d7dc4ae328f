using Korvane.Engine;

/// <summary>Now and then, for a few seconds, every coin counts double; the round says so when it starts.</summary>
public class CoinRush : XEventBase
{
    public GameEntry? round;
    public TrafficHud? hud;

    public CoinRush()
    {
        dealy = 22;
        length = 8;
        interval = 28;
    }

    /// <summary>Back to the first wait, as a new round begins.</summary>
    public void Restart()
    {
        curTime = dealy;
        isTrigger = false;
    }

    public override void OnStart()
    {
        if (round is not null) round.GoldUnit = 2;
        hud?.Note("Coin rush!  Coins count double", 2.2f);
        round?.PlaySound("Coins Thrown 01", false, true);
    }

    public override void OnEnd()
    {
        if (round is not null) round.GoldUnit = 1;
    }
}
