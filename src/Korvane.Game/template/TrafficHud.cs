/*
 * Writes the numbers and messages it is handed into UI parts, skipping a part that is not set.
 * Warm builds the counter strings ahead of play, ShowPlaying swaps the result card for the play
 * view, SetStats and SetProgress refresh the figures, and ShowResult swaps back. The shown fields
 * remember what each text last displayed, so SetStats touches a text only on a change. The nested
 * Texts class supplies the strings from caches; those for clocks and plain numbers are static and
 * shared by all HUDs.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;
using Color = Korvane.Engine.Color;

/// <summary>
/// The round's screen: time, parcels, crashes, coins and the road's progress across the top; the stick and the throw
/// button at the bottom; short notes in the middle; and the result card with retry and back. Texts change only when
/// their numbers do.
/// </summary>
public class TrafficHud : Behaviour
{
    public Button? btnBack;
    public Button? btnThrow;
    public Text? tfTime;
    public Text? tfParcels;
    public Text? tfCrashes;
    public Text? tfGold;
    public Text? tfNote;
    public Text? tfHelp;
    public GameObject? noteBox;
    public GameObject? helpBox;
    public RectTransform? progressFill;
    public RectTransform? progressKart;
    /// <summary>
    /// Length of the full bar; SetProgress scales both the fill and the kart marker by it.
    /// </summary>
    public float progressWidth = 420;
    public GameObject? playBox;
    public GameObject? resultBox;
    public Text? tfResultTitle;
    public Text? tfResultReason;
    public Text? tfResultStats;
    public Button? btnRetry;
    public Button? btnHome;
    public Joystick? joystick;

    // Each text is made once and kept, so a round that goes on makes no new strings.
    readonly Dictionary<long, string> parcelTexts = new(), crashTexts = new();
    /// <summary>
    /// −1 stands for nothing shown yet, so the first SetStats writes each text.
    /// </summary>
    int shownTime = -1, shownParcels = -1, shownNeed = -1, shownCrashes = -1, shownMaxCrash = -1, shownGold = -1;
    /// <summary>
    /// Seconds until the note hides; zero or less means no countdown is running.
    /// </summary>
    float noteLeft;

    public void ShowPlaying(string help)
    {
        playBox?.SetActive(true);
        resultBox?.SetActive(false);
        if (tfHelp is not null) tfHelp.text = help;
        helpBox?.SetActive(true);
        noteLeft = 0;
        noteBox?.SetActive(false);
        // Forgets the last round's figures so the next SetStats rewrites them, even where the
        // numbers are equal.
        shownTime = shownParcels = shownCrashes = shownGold = -1;
    }

    public void HideHelp() => helpBox?.SetActive(false);

    /// <summary>Makes, while the round loads, the texts its counters can show, so none is made while it plays.</summary>
    public void Warm(int mostParcels, int need, int maxCrashes)
    {
        // Asking for the highest number fills the cache with every one from 0 up to it.
        Texts.Number(WarmNumbers);
        for (int p = 0; p <= Math.Max(mostParcels, need); p++) Texts.Of(parcelTexts, p, need, "Parcels ");
        for (int c = 0; c <= maxCrashes; c++) Texts.Of(crashTexts, c, maxCrashes, "Crashes ");
    }

    // Coin counts a round reaches are well below this.
    const int WarmNumbers = 999;

    public void SetStats(float timeLeft, int parcels, int need, int crashes, int maxCrashes, int gold)
    {
        // Rounds up, so 0.2 s left still reads 0:01 and 0:00 appears only when the time is gone.
        int t = (int)MathF.Ceiling(MathF.Max(0, timeLeft));
        if (t != shownTime && tfTime is not null)
        {
            shownTime = t;
            tfTime.text = Texts.Clock(t);
            tfTime.color = t <= 10 ? Color.FromHex("#D55E00") : ScreenStyle.Ink;
        }
        if ((parcels != shownParcels || need != shownNeed) && tfParcels is not null)
        {
            shownParcels = parcels;
            shownNeed = need;
            tfParcels.text = Texts.Of(parcelTexts, parcels, need, "Parcels ");
        }
        if ((crashes != shownCrashes || maxCrashes != shownMaxCrash) && tfCrashes is not null)
        {
            shownCrashes = crashes;
            shownMaxCrash = maxCrashes;
            tfCrashes.text = Texts.Of(crashTexts, crashes, maxCrashes, "Crashes ");
        }
        if (gold != shownGold && tfGold is not null)
        {
            shownGold = gold;
            tfGold.text = Texts.Number(gold);
        }
    }

    /// <summary>
    /// Takes the share of the road covered, clamped to 0..1: at width 420, 0.5 puts the fill's
    /// width and the marker at 210.
    /// </summary>
    public void SetProgress(float k)
    {
        k = Mathf.Clamp01(k);
        if (progressFill is not null) progressFill.sizeDelta = new Vector2(progressWidth * k, progressFill.sizeDelta.Y);
        if (progressKart is not null) progressKart.anchoredPosition = new Vector2(progressWidth * k, 0);
    }

    /// <summary>
    /// A new note replaces the current one and restarts the countdown. Pass a time above zero,
    /// since Update hides the box only when it counts down past zero.
    /// </summary>
    public void Note(string text, float seconds = 1.6f)
    {
        if (tfNote is null) return;
        tfNote.text = text;
        noteBox?.SetActive(true);
        noteLeft = seconds;
    }

    public void ShowResult(bool win, string reason, string stats)
    {
        playBox?.SetActive(false);
        noteBox?.SetActive(false);
        resultBox?.SetActive(true);
        if (tfResultTitle is not null)
        {
            tfResultTitle.text = win ? "Delivered!" : "Round lost";
            tfResultTitle.color = win ? Color.FromHex("#009E73") : Color.FromHex("#D55E00");
        }
        if (tfResultReason is not null) tfResultReason.text = reason;
        if (tfResultStats is not null) tfResultStats.text = stats;
    }

    protected override void Update()
    {
        if (noteLeft <= 0) return;
        noteLeft -= Time.deltaTime;
        if (noteLeft <= 0) noteBox?.SetActive(false);
    }

    public static string Clock(int seconds) => Texts.Clock(seconds);

    /// <summary>The HUD's texts, made on first use and kept.</summary>
    static class Texts
    {
        static readonly List<string> clocks = new(), numbers = new();

        public static string Clock(int seconds)
        {
            // The list index is the number of seconds, so the first call for 90 also makes 0 to
            // 89, and a countdown from there only reads.
            if (seconds < 0 || seconds > 3600) return Make(seconds);
            while (clocks.Count <= seconds) clocks.Add(Make(clocks.Count));
            return clocks[seconds];
        }

        static string Make(int s) => (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);

        public static string Number(int v)
        {
            // Beyond 5000 a string is made on each call, which bounds the list.
            if (v < 0 || v > 5000) return v.ToString(CultureInfo.InvariantCulture);
            while (numbers.Count <= v) numbers.Add(numbers.Count.ToString(CultureInfo.InvariantCulture));
            return numbers[v];
        }

        /// <summary>
        /// The label is not part of the key, so each label needs its own dictionary.
        /// </summary>
        public static string Of(Dictionary<long, string> kept, int a, int b, string label)
        {
            // Packs a into the high 32 bits and b into the low; the uint cast keeps a negative b
            // from overwriting a's half.
            long key = ((long)a << 32) | (uint)b;
            if (!kept.TryGetValue(key, out var text)) kept[key] = text = label + Number(a) + "/" + Number(b);
            return text;
        }
    }
}
