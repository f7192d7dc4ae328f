using System.Numerics;
using Korvane.Engine;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// The road-traffic game in a smoke run: opened from the main screen's button (or already open with --traffic), driven
/// by keys and then by the on-screen stick, a coin collected, a parcel thrown onto the first pad, the clock run down to
/// a result, a retry, and Esc back to the main screen. Pictures of the round, the throw, its grade and the result.
/// </summary>
internal abstract class TrafficSmokeSteps(int frames) : SequenceSmokeScript(frames)
{
    public const int TrafficShots = 6;

    protected IEnumerable<Wait> PlayTraffic(bool fromMain)
    {
        doing = "opening the road-traffic game";
        if (fromMain)
        {
            // Leaving a level may have brought an interstitial up; it is closed as a player would, once it lets them.
            doing = "closing the interstitial over the main screen";
            var views = EngineObject.FindObjectOfType<AdvertViews>();
            yield return Until(() => views?.network?.showing is null || views.closeBtn is { gameObject.activeInHierarchy: true },
                8, "the interstitial never offered its close button");
            if (views is { network.showing: not null })
            {
                Tap(views.closeBtn, "advert close");
                yield return Until(() => views.network?.showing is null, 1, "the advert's close button left it up");
            }
            yield return Pass(4);
            doing = "opening the road-traffic game";
            var button = EngineObject.FindObjectOfType<TrafficEntryButton>();
            Tap(button?.btn, "Parcel Run");
        }
        yield return Until(() => TrafficGame.Current is { IsPlaying: true }, fromMain ? 1 : 5, "the road-traffic game did not open");
        var round = TrafficGame.Current!;
        int goldBefore = DBStyle.Inst.Gold;
        // The scripted driver is no champion: crashes must not end the round before every step has had its turn.
        round.map!.crashesToLose = 99;
        yield return Pass(20);
        yield return Picture("30-traffic-start");

        var pilot = new TrafficAutopilot();
        doing = "driving by keys to a coin";
        for (int i = 0; i < 600 && round.GoldNum == 0; i++)
        {
            pilot.Press(world.input, round);
            world.input.SetKey(KeyCode.F, false);
            yield return Pass(1);
        }
        Require(round.GoldNum > 0, "the kart drove past the first coins without collecting one");
        Require(round.kart!.velocity.Length() > 5, "the keys did not get the kart going");

        doing = "steering by the on-screen stick";
        TrafficAutopilot.Release(world.input);
        var stick = round.hud!.joystick!;
        var centre = SmokePointer.Centre(stick);
        world.input.PointerDown(centre);
        yield return Pass(1);
        for (int i = 0; i < 90; i++)
        {
            var (_, steer, _) = pilot.Decide(round);
            world.input.PointerMove(centre + new Vector2(steer * 45, 80));
            yield return Pass(1);
            if (i == 45) Shoot("31-traffic-stick");
        }
        Require(stick.IsDraging && !round.kart.useInputAxes, "the stick did not take over the kart");
        world.input.PointerUp(centre);
        yield return Pass(1);

        doing = "throwing a parcel onto a pad";
        bool shot = false;
        for (int i = 0; i < 2400 && round.deliveries == 0 && round.IsPlaying; i++)
        {
            pilot.Press(world.input, round);
            yield return Pass(1);
            if (round.thrown > 0 && !shot)
            {
                shot = true;
                TrafficAutopilot.Release(world.input);
                yield return Pass(14);
                yield return Picture("32-traffic-throw");
            }
        }
        TrafficAutopilot.Release(world.input);
        Require(round.thrown > 0, $"the launcher never fired (kart {round.map.follow?.walker?.Distance:F0} along the road, {round.crashes} crashes)");
        Require(round.deliveries > 0, "no parcel landed on a pad");
        yield return Pass(2);
        yield return Picture("33-traffic-grade");

        // A whole round is minutes of play: the clock is run down so the result shows within the smoke's budget.
        doing = "waiting for the result";
        round.timeLeft = 0.5f;
        yield return Until(() => round.resultShown, 4, "the round showed no result when its time ran out");
        yield return Pass(10);
        yield return Picture("34-traffic-result");
        Require(DBStyle.Inst.Gold == goldBefore + round.paid && round.paid > 0, $"the wallet holds {DBStyle.Inst.Gold}, not {goldBefore} + {round.paid}");

        doing = "retrying";
        Tap(round.hud.btnRetry, "retry");
        yield return Until(() => round.IsPlaying && round.hud.resultBox is { activeSelf: false }, 1, "retry did not start a new round");
        yield return Pass(20);
        world.input.SetKey(KeyCode.Escape, true);
        yield return Pass(1);
        world.input.SetKey(KeyCode.Escape, false);
        yield return Until(() => TrafficGame.Current is null && KRMain.Inst?.ui is KRUIRoot { btnStart.gameObject.activeInHierarchy: true },
            1, "Esc did not bring back the main screen");
        yield return Pass(10);
        yield return Picture("35-traffic-back");
    }
}
