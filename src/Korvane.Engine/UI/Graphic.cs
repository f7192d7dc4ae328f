using System.Numerics;

namespace Korvane.Engine.UI;

/// <summary>
/// Something a canvas draws on its rectangle. <see cref="color"/> is the authored colour; transitions (a button's states, a
/// checkmark fading) tint it through <see cref="CrossFadeColor(Color, float, bool, bool)"/> without touching it. A graphic
/// with <see cref="raycastTarget"/> catches the pointer, even where it is transparent.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    public Color color = Color.White;
    public Material? material;
    public bool raycastTarget = true;
    /// <summary>When off, masks above do not clip this graphic.</summary>
    public bool maskable = true;

    Color tintFrom = Color.White, tintTo = Color.White;
    double tintStart;
    float tintDuration;
    bool tintUnscaled = true;

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>The transition tint at this moment; white when none was asked for.</summary>
    public Color tintColor
    {
        get
        {
            if (tintDuration <= 0f) return tintTo;
            float t = (float)((Now(tintUnscaled) - tintStart) / tintDuration);
            return t >= 1f ? tintTo : Color.Lerp(tintFrom, tintTo, t);
        }
    }

    /// <summary>The colour the host draws with: <see cref="color"/> times the tint (times the material's colour).</summary>
    public Color drawColor => color * tintColor * (material?.color ?? Color.White);

    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha) =>
        CrossFadeColor(targetColor, duration, ignoreTimeScale, useAlpha, true);

    /// <summary>Tints towards <paramref name="targetColor"/> over <paramref name="duration"/> seconds (0: at once).</summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB)
    {
        if (!useRGB && !useAlpha) return;
        var from = tintColor;
        var to = new Color(useRGB ? targetColor.r : from.r, useRGB ? targetColor.g : from.g, useRGB ? targetColor.b : from.b,
            useAlpha ? targetColor.a : from.a);
        StartTint(from, to, duration, ignoreTimeScale);
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var from = tintColor;
        StartTint(from, from.WithAlpha(alpha), duration, ignoreTimeScale);
    }

    void StartTint(Color from, Color to, float duration, bool unscaled)
    {
        tintFrom = from;
        tintTo = to;
        tintUnscaled = unscaled;
        tintStart = Now(unscaled);
        tintDuration = duration > 0f ? duration : 0f;
    }

    static double Now(bool unscaled) =>
        World.Current?.time is { } t ? unscaled ? t.unscaledTime : t.time : 0;

    /// <summary>Whether a point already inside the rectangle hits this graphic; override for shaped hit areas.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => true;

    public virtual void SetNativeSize() { }

    // Layout and drawing are worked out again every frame; these exist for code written to ask for it.
    public virtual void SetAllDirty() { }
    public virtual void SetLayoutDirty() { }
    public virtual void SetVerticesDirty() { }
}
