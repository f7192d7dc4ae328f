using System.Numerics;
using Korvane.Engine;

/// <summary>
/// The map skins of the shop, built in code: a light ground under the battlefield and scenery around its edge, kept
/// clear of the area where levels place their buildings, merged into one mesh per material. Nothing here collides;
/// the main template owns the ground body.
/// </summary>
public static class SkinMaps
{
    /// <summary>Template names under "Shops/Maps/", as the catalogue's map entries use them.</summary>
    public static readonly string[] Names =
        ["skin_map_meadow", "skin_map_dunes", "skin_map_snow", "skin_map_autumn", "skin_map_lagoon", "skin_map_canyon"];

    // The battlefield levels use, with a margin: scenery stays outside it. The widest levels reach 18 to either side
    // and 11.5 forwards and back.
    const float FieldHalfWidth = 20f, FieldNear = -13.5f, FieldFar = 13.5f;

    /// <summary>
    /// Which of eight patches round the field a place lies in (left, middle, right by near, beside, far): scenery is
    /// merged per patch, and a battle's view takes in few of them. The hall's view sees most: a few more draws there.
    /// </summary>
    static int Patch(Vector3 at) =>
        (at.X < -FieldHalfWidth ? 0 : at.X > FieldHalfWidth ? 2 : 1) + 3 * (at.Z < FieldNear ? 0 : at.Z > FieldFar ? 2 : 1);

    /// <summary>Pixels per unit of the near scenery seen from the hall's camera at 720 lines.</summary>
    const float ScreenPixelsPerUnit = 30f;

    public static GameObject Build(string name)
    {
        var kit = new Kit(GameObject.CreateTemplate(name));
        var (ground, scenery) = name switch
        {
            "skin_map_dunes" => ("#F1E3C0", (Action<Kit, Vector3, int>)Dunes),
            "skin_map_snow" => ("#EEF3F7", Snow),
            "skin_map_autumn" => ("#EFE4CF", Autumn),
            "skin_map_lagoon" => ("#E3F1EC", Lagoon),
            "skin_map_canyon" => ("#F3DFCF", Canyon),
            _ => ("#D5EBC8", Meadow),
        };
        kit.Part("ground", Mesh.PlaneMesh, "ground", ground, new Vector3(0, -0.02f, 2), new Vector3(110, 1, 90));
        int i = 0;
        for (float z = -21; z <= 31; z += 5)
            for (float x = -36; x <= 36; x += 5)
            {
                // A fixed scatter, so every launch shows the same scenery.
                int h = Hash(i++);
                var pos = new Vector3(x + (h % 7 - 3) * 0.4f, 0, z + (h / 7 % 7 - 3) * 0.4f);
                if (MathF.Abs(pos.X) < FieldHalfWidth && pos.Z > FieldNear && pos.Z < FieldFar) continue;
                scenery(kit, pos, h);
            }
        // Hundreds of parts in a handful of looks: one mesh per look draws the whole scenery in a few calls.
        // Round shapes as detailed as the nearest scenery needs from the hall's camera; farther ones lose nothing visible.
        // The pieces stay, hidden from drawing, so a level can still clear single pieces from its view; squares out of
        // every camera's view are not drawn.
        ModelMerge.CombinePerMaterial(kit.root, ScreenPixelsPerUnit, keepParts: true, dropUnseen: true, tileOf: Patch);
        return kit.root;
    }

    static void Meadow(Kit k, Vector3 pos, int h)
    {
        if (h % 3 == 0)
        {
            k.Part("flowers", Mesh.Sphere, "flower", "#F4D35E", pos + new Vector3(0, 0.08f, 0), new Vector3(0.5f, 0.16f, 0.5f));
            return;
        }
        float s = 0.8f + h % 5 * 0.12f;
        k.Part("trunk", Mesh.Cylinder, "trunk", "#8C6A4F", pos + new Vector3(0, 0.4f * s, 0), new Vector3(0.22f, 0.8f, 0.22f) * s);
        var (crown, hex) = h % 2 == 0 ? ("crown", "#6DAF6A") : ("crown_light", "#88C17E");
        k.Part("crown", Mesh.Sphere, crown, hex, pos + new Vector3(0, 1.1f * s, 0), new Vector3(1.1f, 1f, 1.1f) * s);
    }

    static void Dunes(Kit k, Vector3 pos, int h)
    {
        if (h % 3 == 0)
        {
            float s = 0.7f + h % 4 * 0.15f;
            k.Part("cactus", Mesh.Cylinder, "cactus", "#7BA05B", pos + new Vector3(0, 0.6f * s, 0), new Vector3(0.3f, 1.2f, 0.3f) * s);
            k.Part("arm", Mesh.Cylinder, "cactus", "#7BA05B", pos + new Vector3(0.25f * s, 0.75f * s, 0), new Vector3(0.18f, 0.5f, 0.18f) * s);
            return;
        }
        var (dune, hex) = h % 2 == 0 ? ("dune", "#E8D3A2") : ("dune_dark", "#DDC38E");
        k.Part("dune", Mesh.Sphere, dune, hex, pos, new Vector3(2.4f, 0.7f, 1.6f) * (0.8f + h % 5 * 0.1f));
        if (h % 4 == 1) k.Part("rock", Mesh.Sphere, "rock", "#B59B7C", pos + new Vector3(0.9f, 0.15f, 0.4f), new Vector3(0.5f, 0.35f, 0.45f));
    }

    static void Snow(Kit k, Vector3 pos, int h)
    {
        if (h % 4 == 0)
        {
            k.Part("drift", Mesh.Sphere, "drift", "#FFFFFF", pos, new Vector3(1.8f, 0.5f, 1.3f));
            return;
        }
        float s = 0.8f + h % 5 * 0.12f;
        k.Part("trunk", Mesh.Cylinder, "trunk", "#6E5847", pos + new Vector3(0, 0.2f * s, 0), new Vector3(0.2f, 0.4f, 0.2f) * s);
        k.Part("pine", Mesh.Cone, "pine", "#3F7D6A", pos + new Vector3(0, 0.9f * s, 0), new Vector3(1f, 1.3f, 1f) * s);
        k.Part("cap", Mesh.Cone, "drift", "#FFFFFF", pos + new Vector3(0, 1.45f * s, 0), new Vector3(0.5f, 0.5f, 0.5f) * s);
    }

    /// <summary>Round trees in rust and ochre, with fallen-leaf heaps between them.</summary>
    static void Autumn(Kit k, Vector3 pos, int h)
    {
        if (h % 4 == 0)
        {
            k.Part("leaves", Mesh.Sphere, "leaves", "#D9A05B", pos + new Vector3(0, 0.05f, 0), new Vector3(1.1f, 0.2f, 0.8f));
            return;
        }
        float s = 0.8f + h % 5 * 0.12f;
        k.Part("trunk", Mesh.Cylinder, "trunk", "#6B4F3A", pos + new Vector3(0, 0.45f * s, 0), new Vector3(0.22f, 0.9f, 0.22f) * s);
        var (crown, hex) = (h % 3) switch { 0 => ("crown_rust", "#B5562F"), 1 => ("crown_ochre", "#D8A23A"), _ => ("crown_brown", "#8E5B34") };
        k.Part("crown", Mesh.Cone, crown, hex, pos + new Vector3(0, 1.25f * s, 0), new Vector3(1.1f, 1.3f, 1.1f) * s);
    }

    /// <summary>Shallow pools with palms on sandy banks.</summary>
    static void Lagoon(Kit k, Vector3 pos, int h)
    {
        if (h % 3 == 0)
        {
            k.Part("pool", Mesh.Cylinder, "water", "#7FC8D8", pos + new Vector3(0, 0.01f, 0), new Vector3(2.6f, 0.02f, 1.8f));
            k.Part("bank", Mesh.Cylinder, "sand", "#EADFB8", pos, new Vector3(3.1f, 0.015f, 2.3f));
            return;
        }
        float s = 0.8f + h % 5 * 0.12f;
        k.Part("trunk", Mesh.Cylinder, "palm_trunk", "#A57C52", pos + new Vector3(0, 0.7f * s, 0), new Vector3(0.16f, 1.4f, 0.16f) * s);
        k.Part("fronds", Mesh.Sphere, "fronds", "#3E9E6B", pos + new Vector3(0, 1.45f * s, 0), new Vector3(1.3f, 0.35f, 1.3f) * s);
    }

    /// <summary>Flat-topped mesas in banded sandstone and pale boulders; muted, so no mesa passes for a camp's building.</summary>
    static void Canyon(Kit k, Vector3 pos, int h)
    {
        if (h % 3 == 0)
        {
            k.Part("boulder", Mesh.Sphere, "boulder", "#C9B8A6", pos + new Vector3(0, 0.2f, 0), new Vector3(0.8f, 0.5f, 0.7f));
            return;
        }
        float s = 0.8f + h % 5 * 0.15f;
        k.Part("mesa", Mesh.Cylinder, "mesa", "#D2B49A", pos + new Vector3(0, 0.5f * s, 0), new Vector3(1.8f, 1f, 1.5f) * s);
        k.Part("band", Mesh.Cylinder, "mesa_band", "#B8967A", pos + new Vector3(0, 1.02f * s, 0), new Vector3(1.7f, 0.08f, 1.4f) * s);
    }

    static int Hash(int i)
    {
        uint x = (uint)i * 2654435761u;
        x ^= x >> 15;
        return (int)(x % 1000);
    }

    /// <summary>One map being built: its root and its materials, one per look, shared by every part that wears it.</summary>
    sealed class Kit(GameObject root)
    {
        public readonly GameObject root = root;
        readonly Dictionary<string, Material> mats = new();

        public void Part(string name, Mesh mesh, string look, string hex, Vector3 pos, Vector3 scale)
        {
            if (!mats.TryGetValue(look, out var mat)) mats[look] = mat = new Material(this.root.name + "_" + look, Color.FromHex(hex));
            TemplateParts.Shape(name, this.root.transform, mesh, mat, pos, scale);
        }
    }
}
