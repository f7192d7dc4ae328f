using System.Globalization;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>The short label a grade shows: its word and, when it pays, the coins; it hides itself after <see cref="sTime"/> seconds.</summary>
public class GradeShowUI : Behaviour
{
    public Text? tfDesc;
    public Text? tfGold;
    public float sTime = 0.5f;
    public float cur;

    // A grade pays one of a few amounts; each label is made once.
    static readonly Dictionary<int, string> paid = new();

    static string Paid(int coins)
    {
        if (!paid.TryGetValue(coins, out var text)) paid[coins] = text = "+" + coins.ToString(CultureInfo.InvariantCulture);
        return text;
    }

    /// <summary>Makes the coin label for <paramref name="coins"/> now, while a round loads, rather than at its first grade.</summary>
    public static void Warm(int coins)
    {
        if (coins > 0) Paid(coins);
    }

    public static string Word(int grade) => grade switch { 1 => "Wonderful", 2 => "Perfect", _ => "Good" };

    public void Play(int grade, int coins)
    {
        if (tfDesc is not null) tfDesc.text = Word(grade);
        if (tfGold is not null)
        {
            tfGold.gameObject.SetActive(coins > 0);
            if (coins > 0) tfGold.text = Paid(coins);
        }
        // Restarted, so a second grade shown before the first hid runs its full time.
        gameObject.SetActive(false);
        gameObject.SetActive(true);
        cur = 0;
    }

    protected override void Update()
    {
        cur += Time.deltaTime;
        if (cur >= sTime) gameObject.SetActive(false);
    }
}
