using Korvane.Engine;

/// <summary>An effect that replays in a camp's colour, at most once per given interval of real time.</summary>
public class KREffectPlay : Behaviour
{
    public Material?[] mats = [];
    public Renderer[] rends = [];
    public float lastTime;

    // Before the first replay no interval applies, however early in the run it comes.
    bool played;

    public void Play(int idx, float interval)
    {
        float now = Time.realtimeSinceStartup;
        if (played && now - lastTime < interval) return;
        played = true;
        lastTime = now;
        gameObject.SetActive(false);
        var mat = idx >= 0 && idx < mats.Length ? mats[idx] : null;
        for (int i = 0; i < rends.Length; i++) rends[i].material = mat;
        gameObject.SetActive(true);
    }
}
