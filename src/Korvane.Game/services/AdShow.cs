/// <summary>One advert on screen: how long it has run, and whether it has granted its reward.</summary>
public sealed class AdShow(AdKind kind, float length, float closeAfter)
{
    public readonly AdKind kind = kind;

    /// <summary>Seconds the advert plays (a rewarded video) or holds its close button back (an interstitial).</summary>
    public readonly float length = length;

    readonly float closeAfter = closeAfter;

    public float elapsed;
    public bool rewardGranted;

    public float secondsLeft => MathF.Max(0f, length - elapsed);

    /// <summary>A rewarded video may be closed at any moment (early forfeits the reward); an interstitial after its hold.</summary>
    public bool canClose => kind == AdKind.Rewarded || elapsed >= closeAfter;
}
