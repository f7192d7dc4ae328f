using System.Numerics;

namespace Korvane.Engine;

/// <summary>
/// A material in content, <c>&lt;name&gt;.mat.json</c>:
/// <code>{ "color": "#RRGGBB[AA]", "texture": "Textures/ground", "unlit": false, "transparent": false,
///   "renderQueue": 2000, "textureScale": [1, 1], "textureOffset": [0, 0] }</code>
/// Every key is optional. A transparent material without a render queue draws after the opaque ones (3000).
/// </summary>
internal sealed class MaterialFile
{
    public string? color;
    public string? texture;
    public bool unlit;
    public bool transparent;
    public int? renderQueue;
    public float[]? textureScale;
    public float[]? textureOffset;

    public Material ToMaterial(string name, ContentStore store)
    {
        var m = new Material { name = ContentName.Leaf(name), unlit = unlit, transparent = transparent };
        if (color is not null)
        {
            if (Color.TryParseHex(color, out var c)) m.color = c;
            else Log.Error($"material {name}: \"{color}\" is not a colour (#RRGGBB or #RRGGBBAA)");
        }
        m.renderQueue = renderQueue ?? (transparent ? 3000 : 2000);
        if (TryVector2(name, "textureScale", textureScale, out var scale)) m.mainTextureScale = scale;
        if (TryVector2(name, "textureOffset", textureOffset, out var offset)) m.mainTextureOffset = offset;
        if (!string.IsNullOrEmpty(texture))
        {
            m.mainTexture = store.Load<Texture2D>(texture);
            if (m.mainTexture is null) Log.Error($"material {name}: texture {texture} not loaded");
        }
        return m;
    }

    static bool TryVector2(string name, string key, float[]? v, out Vector2 value)
    {
        value = default;
        if (v is null) return false;
        if (v.Length != 2) { Log.Error($"material {name}: {key} needs 2 numbers"); return false; }
        value = new Vector2(v[0], v[1]);
        return true;
    }
}
