namespace Korvane.Engine;

/// <summary>
/// Fades, disables or makes click-through a whole subtree. Nested groups multiply their alpha and combine their switches,
/// unless a group ignores the ones above it.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [SerializeField] float _alpha = 1f;
    /// <summary>When off, selectables below do not react (they still catch the pointer).</summary>
    public bool interactable = true;
    /// <summary>When off, the pointer passes through the graphics below to whatever lies underneath.</summary>
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }
}
