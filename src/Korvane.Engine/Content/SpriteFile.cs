using System.Numerics;

namespace Korvane.Engine;

/// <summary>
/// Optional settings beside a sprite's image, <c>&lt;name&gt;.sprite.json</c>:
/// <code>{ "rect": [x, y, width, height], "pivot": [0.5, 0.5], "border": [left, bottom, right, top], "pixelsPerUnit": 100 }</code>
/// Every key is optional; without the file the sprite is the whole image with its pivot in the centre.
/// </summary>
internal sealed class SpriteFile
{
    public float[]? rect;
    public float[]? pivot;
    public float[]? border;
    public float? pixelsPerUnit;

    public void ApplyTo(Sprite s, string name)
    {
        if (Check(name, "rect", rect, 4)) s.rect = new Vector4(rect![0], rect[1], rect[2], rect[3]);
        if (Check(name, "pivot", pivot, 2)) s.pivot = new Vector2(pivot![0], pivot[1]);
        if (Check(name, "border", border, 4)) s.border = new Vector4(border![0], border[1], border[2], border[3]);
        if (pixelsPerUnit is > 0) s.pixelsPerUnit = pixelsPerUnit.Value;
        else if (pixelsPerUnit is not null) Log.Error($"sprite {name}: pixelsPerUnit must be above 0");
    }

    static bool Check(string name, string key, float[]? v, int count)
    {
        if (v is null) return false;
        if (v.Length == count) return true;
        Log.Error($"sprite {name}: {key} needs {count} numbers");
        return false;
    }
}
