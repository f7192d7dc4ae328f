/*
 * Checks the rules DBStyle applies to the player's progress, coins and switches, and which of its
 * changes reach the preference store. Every test works on one style object with a fresh record,
 * installed as DBStyle.Inst over a headless world that is not booted. Results are read from the
 * style itself, from the stored JSON text and, for coins, from the captured events. Winning,
 * losing and the switches save at once, while coin changes and SetIndex leave the store untouched.
 */
using Korvane.Engine;
using Korvane.Tests.Game.Services;

namespace Korvane.Tests.Game.Shell;

public class PlayerDataTests : IDisposable
{
    /// <summary>
    /// The fixed seed keeps the random level draws the same from run to run.
    /// </summary>
    readonly ShellHost s = new(seed: 7);
    readonly DBStyle style = new() { data = new DBData() };
    readonly CustomEventLog events = new();

    /// <summary>
    /// Creating the host clears DBStyle.Inst, so the style can be installed only afterwards. Field
    /// initialisers run before this body, which gives that order.
    /// </summary>
    public PlayerDataTests() => DBStyle.Inst = style;

    public void Dispose()
    {
        events.Dispose();
        s.Dispose();
    }

    string Stored => s.world.prefs.GetString(DBData.Key);

    /// <summary>
    /// The scale is in thousandths: 1000 plus 10 for each level past 100, capped at 2000. Index 150
    /// gives 1000 + 50 * 10 = 1500, and 350 would give 3500 but stops at 2000. With itemToggle off
    /// it stays at 1000.
    /// </summary>
    [Theory]
    [InlineData(100, true, 1000)]
    [InlineData(101, true, 1010)]
    [InlineData(150, true, 1500)]
    [InlineData(200, true, 2000)]
    [InlineData(350, true, 2000)]
    [InlineData(200, false, 1000)]
    public void The_speed_scale_grows_a_hundredth_a_level_past_the_start_up_to_double(int index, bool items, int scale)
    {
        style.itemToggle = items;
        style.data!.Index = index;
        Assert.Equal(scale, style.curLvAddScale);
    }

    [Fact]
    public void A_win_advances_the_counter_and_clears_losses_and_a_loss_replays_the_level()
    {
        // Starting from 2 shows that both outcomes put the speed scale back to 1.
        style.defMainSpeedScale = 2;
        style.data!.loseNum = 2;
        style.Win(true);
        Assert.Equal((1, 1, 0, 1f), (style.index, style.curLevel, style.data.loseNum, style.defMainSpeedScale));
        Assert.Contains("\"Index\":1", Stored);

        style.defMainSpeedScale = 2;
        for (int i = 1; i <= 3; i++)
        {
            style.Win(false);
            Assert.Equal((1, 1, i, 1f), (style.index, style.curLevel, style.data.loseNum, style.defMainSpeedScale));
        }
        // Three losses in a row: the battle now takes the easy variant of a level the list names.
        Assert.True(style.data.loseNum > 2);
        Assert.Contains($"\"loseNum\":3", Stored);
    }

    [Fact]
    public void From_the_clamp_on_every_win_draws_the_next_level_within_it()
    {
        // One win from 98 still moves the level in step with the counter, to 99. The next win
        // brings the counter to 100, and from there the level is drawn at random.
        style.data!.Index = style.data.Level = 98;
        style.Win(true);
        Assert.Equal((99, 99), (style.index, style.curLevel));

        var drawn = new List<int>();
        for (int i = 0; i < 300; i++)
        {
            style.Win(true);
            drawn.Add(style.curLevel);
        }
        // The counter goes on by one for each win, 99 + 300 = 399, although the level no longer
        // follows it.
        Assert.Equal(399, style.index);
        Assert.All(drawn, l => Assert.InRange(l, 100, 120));
        // Both ends count, so 100 to 120 is 21 levels, and 300 draws must hit them all.
        Assert.Equal(Enumerable.Range(100, 21), drawn.Distinct().Order());
    }

    /// <summary>
    /// The sign picks the event: above zero is a gain with a source, while zero and below is a cost
    /// with a destination. The amount is sent without its sign. A cost may exceed the balance: 1000
    /// - 1500 leaves -500.
    /// </summary>
    [Theory]
    [InlineData(250, "Win_Gold", "product_coins", "source", "gaincoin", "250")]
    [InlineData(-1500, "ShopBuyItem", "cost_coins", "destination", "usecoin", "1500")]
    [InlineData(0, "gm", "cost_coins", "destination", "usecoin", "0")]
    public void A_coin_change_notifies_and_reports_the_old_and_new_balance(int num, string sdk, string name, string whereKey, string amountKey, string amount)
    {
        style.data!.GoldNum = 1000;
        int notified = 0;
        style.obs.AddObserver(() => notified++);
        style.AddGold(num, sdk, true);
        Assert.Equal((1000 + num, 1), (style.Gold, notified));
        var (sent, fields) = Assert.Single(events);
        Assert.Equal(name, sent);
        Assert.Equal(new Dictionary<string, string> { ["initialcoin"] = "1000", ["finalcoin"] = (1000 + num).ToString(), [whereKey] = sdk, [amountKey] = amount }, fields);
        Assert.False(s.world.prefs.HasKey(DBData.Key));
    }

    [Fact]
    public void A_coin_change_without_a_source_notifies_but_reports_nothing()
    {
        int notified = 0;
        style.obs.AddObserver(() => notified++);
        style.AddGold(30, "", true);
        // Assigning Gold directly sets the balance without notifying, so the count stays at the
        // one call from AddGold.
        style.Gold = 5;
        Assert.Equal((5, 1), (style.Gold, notified));
        Assert.Empty(events);
        Assert.False(s.world.prefs.HasKey(DBData.Key));
    }

    [Fact]
    public void The_switches_reach_the_audio_player_and_save_while_quiet_setters_do_not()
    {
        // SetIndex moves the counter and the level together, and neither it nor the Gold setter
        // writes the record.
        style.SetIndex(6);
        style.Gold = 70;
        Assert.Equal((6, 6, 70, false), (style.index, style.curLevel, style.Gold, s.world.prefs.HasKey(DBData.Key)));

        PublicAudioPlayer.PlayMusic("bg");
        style.isMusic = false;
        Assert.False(PublicAudioPlayer.isPlayMusic);
        var fade = s.host.audio.Calls(AudioCallKind.Fade).Last();
        Assert.Equal(("bg", 0f, 0.3f), (fade.name, fade.value, fade.seconds));
        Assert.Contains("\"isMusic\":false", Stored);
        // Longer than the 0.3 s fade, so the music has faded out before it is switched on again.
        s.host.RunSeconds(0.5);
        style.isMusic = true;
        Assert.True(PublicAudioPlayer.isPlayMusic);
        // Switching music back on starts the remembered clip anew, hence a second play of bg.
        Assert.Equal(["bg", "bg"], s.Played);

        style.isSound = false;
        Assert.False(PublicAudioPlayer.isPlaySound);
        style.Vibrate = false;
        style.OpenReviewTime = 4;
        Assert.Contains("\"isSound\":false,\"isMusic\":true,\"vibrate\":false,\"openReview\":4", Stored);
    }
}
