using System.Collections;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>
/// The star-rating prompt the result screen opens at fixed levels. Five stars are preset; four or five lead to the
/// in-app review flow, one to three to a thank-you text that stays until the prompt is closed. Its panel is built
/// the first time it is shown.
/// </summary>
public class ReviewUI : Behaviour
{
    public Button? CloseBtn;
    public Button? YesBtn;
    public List<Toggle> Toggles = new();
    public List<Button> StarBtns = new();
    public Text? TipsTxt;
    /// <summary>The "Tap a star" line; it gives way to the thank-you text once rated.</summary>
    public GameObject? question;
    public GameObject? Star;
    public int starNums;

    /// <summary>The prompt itself; built on first use.</summary>
    public GameObject? panel;

    /// <summary>The short note the review flow shows when it has run.</summary>
    public GameObject? thanks;

    public void Show()
    {
        EnsurePanel();
        panel!.SetActive(true);
        TipsTxt?.gameObject.SetActive(false);
        question?.SetActive(true);
        YesBtn?.gameObject.SetActive(true);
        Star?.SetActive(true);
        foreach (var t in Toggles) t.isOn = true;
        starNums = 5;
    }

    public void Close() => panel?.SetActive(false);

    public void OnClike(int i)
    {
        starNums = i + 1;
        for (int j = 0; j < Toggles.Count; j++) Toggles[j].isOn = j <= i;
    }

    public void ReView()
    {
        if (starNums == 0) return;
        if (starNums >= 4)
        {
            Close();
            InAppReview.Open();
            return;
        }
        Star?.SetActive(false);
        YesBtn?.gameObject.SetActive(false);
        question?.SetActive(false);
        TipsTxt?.gameObject.SetActive(true);
    }

    /// <summary>Shows the review flow's thank-you note for <paramref name="seconds"/> of real time.</summary>
    public void ShowThanks(float seconds)
    {
        EnsurePanel();
        thanks!.SetActive(true);
        StopAllCoroutines();
        StartCoroutine(HideThanks(seconds));
    }

    IEnumerator HideThanks(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        thanks?.SetActive(false);
    }

    void EnsurePanel()
    {
        if (panel is not null) return;
        ReviewBuilder.Build(transform, this);
        for (int i = 0; i < StarBtns.Count; i++)
        {
            int star = i;
            StarBtns[i].onClick.AddListener(() => OnClike(star));
        }
        CloseBtn?.onClick.AddListener(Close);
        YesBtn?.onClick.AddListener(ReView);
    }
}
