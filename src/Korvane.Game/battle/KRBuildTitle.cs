using Korvane.Engine;

/// <summary>The value and the link slots shown above a building.</summary>
public class KRBuildTitle : Behaviour
{
    public TextMesh? tfCount;
    public Transform?[] posNodes = new Transform?[3];
    public SpriteRenderer?[] toggles = new SpriteRenderer?[3];
    public Sprite? sp;
    public Sprite? spOn;
    public GameObject? x2;

    // Values change on every arrival; their texts are made once, up front, so a value first reached mid-battle
    // allocates nothing either.
    static readonly string[] numberTexts = MakeNumberTexts(128);

    static string[] MakeNumberTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    /// <param name="num">the value</param>
    /// <param name="maxNum">the value shown as "MAX"</param>
    /// <param name="v">links in use</param>
    /// <param name="maxV">link slots</param>
    /// <param name="isChief">whether the building is the player's</param>
    public void UpdateValue(int num, int maxNum, int v, int maxV, bool isChief)
    {
        bool boosted = isChief && DBStyle.Inst.defMainSpeedScale > 1;
        x2?.SetActive(boosted);
        if (tfCount is not null) tfCount.text = num < maxNum ? NumberText(num) : "MAX";
        // The badge keeps clear of the value's right edge, which "MAX" pushes furthest out.
        if (boosted && x2 is not null)
        {
            var lp = x2.transform.localPosition;
            lp.X = num >= maxNum ? 1.75f : num >= 10 ? 1.1f : 0.8f;
            x2.transform.localPosition = lp;
        }
        for (int i = 0; i < 3; i++)
        {
            var node = i < posNodes.Length ? posNodes[i] : null;
            if (node is null) continue;
            bool shown = i < maxV;
            node.gameObject.SetActive(shown);
            if (!shown) continue;
            var lp = node.localPosition;
            lp.X = (i - (maxV - 1) * 0.5f) * 0.75f;
            node.localPosition = lp;
        }
        for (int i = 0; i < 3; i++)
        {
            var toggle = i < toggles.Length ? toggles[i] : null;
            if (toggle is null) continue;
            toggle.sprite = i < v ? spOn : sp;
            if (toggle.transform.childCount > 0) toggle.transform.GetChild(0).gameObject.SetActive(isChief && i >= v);
        }
    }

    static string NumberText(int n)
    {
        if (n < 0 || n >= numberTexts.Length) return n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return numberTexts[n];
    }
}
