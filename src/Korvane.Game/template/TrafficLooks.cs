/*
 * Makes the colours and cartoon faces that the road-traffic game draws with. The materials come
 * from field initialisers, each with a fixed name and colour, and the constructor then generates
 * the faces by giving Face a mouth bend and a brow style. Face lays out eyes, mouth pieces and
 * brows as tilted rectangles, and Quads turns that list into one mesh. TrafficMapBuilder is handed
 * an instance and takes the materials for everything it draws on a map.
 */
using System.Numerics;
using Korvane.Engine;

/// <summary>The shared materials and generated meshes of the road-traffic game, one set per content store.</summary>
public sealed class TrafficLooks
{
    public readonly Material road = new("t_road", Color.White);
    public readonly Material grass = new("t_grass", Color.FromHex("#9CCB6B"));
    public readonly Material grassDark = new("t_grass_dark", Color.FromHex("#86B85A"));
    public readonly Material white = new("t_white", Color.FromHex("#FAFAF5"));
    public readonly Material dark = new("t_dark", Color.FromHex("#30323A"));
    public readonly Material glass = new("t_glass", Color.FromHex("#CFE6F5"));
    public readonly Material wheel = new("t_wheel", Color.FromHex("#2A2A30"));
    public readonly Material gold = new("t_gold", Color.FromHex("#F2B705"));
    public readonly Material goldUnlit = new("t_gold_fx", Color.FromHex("#FFD84D")) { unlit = true };
    public readonly Material trunk = new("t_trunk", Color.FromHex("#8A5A3B"));
    public readonly Material leaves = new("t_leaves", Color.FromHex("#3F9B4F"));
    public readonly Material roof = new("t_roof", Color.FromHex("#C8553D"));
    public readonly Material wall = new("t_wall", Color.FromHex("#F3E9D2"));
    public readonly Material band = new("t_band", Color.FromHex("#56B4E9"));
    public readonly Material cone = new("t_cone", Color.FromHex("#F28C28"));
    public readonly Material kart = new("t_kart", Color.FromHex("#0072B2"));
    public readonly Material parcel = new("t_parcel", Color.FromHex("#C69C6D"));
    public readonly Material bubble = new("t_bubble", Color.White) { unlit = true };
    public readonly Material face = new("t_face", Color.FromHex("#2B2B33")) { unlit = true };
    public readonly Material flag = new("t_flag", Color.FromHex("#D55E00"));
    public readonly Material done = new("t_done", Color.FromHex("#009E73"));

    /// <summary>Body colours of traffic cars; the player's blue is left out.</summary>
    public static readonly Color[] CarColours =
    [
        Color.FromHex("#D55E00"), Color.FromHex("#E6C229"), Color.FromHex("#009E73"), Color.FromHex("#CC79A7"), Color.FromHex("#F5F5F0"),
    ];

    public readonly Mesh[] happys, angers, normals;

    public TrafficLooks()
    {
        // Two variants per mood, differing in how far the mouth bends; a positive bend lifts the
        // mouth's ends above its middle.
        happys = [Face(0.18f, 0), Face(0.26f, 0)];
        angers = [Face(-0.2f, 1), Face(-0.14f, 1)];
        normals = [Face(0, 0), Face(0.04f, 2)];
    }

    /// <summary>
    /// A face in the XY plane facing −Z (towards a camera looking along +Z): two eyes and a mouth bent by
    /// <paramref name="smile"/> (up for a smile, down for a frown); brows 1 angry, 2 raised.
    /// </summary>
    static Mesh Face(float smile, int brows)
    {
        var quads = new List<(Vector2 c, Vector2 size, float angle)>
        {
            (new(-0.17f, 0.1f), new(0.1f, 0.14f), 0),
            (new(0.17f, 0.1f), new(0.1f, 0.14f), 0),
        };
        // The mouth is a parabola cut into five bars with centres from x = -0.16 to 0.16. Bars are
        // 0.09 wide but 0.08 apart, so neighbours overlap sideways and a flat mouth has no gaps.
        const int pieces = 5;
        for (int i = 0; i < pieces; i++)
        {
            float x = -0.2f + 0.4f * (i + 0.5f) / pieces;
            float u = x / 0.2f;
            // With smile 0.26 the end bars (u = ±0.8) sit at about y = -0.105 and the middle one
            // (u = 0) at about -0.205.
            float y = -0.15f + smile * (u * u - 0.35f) * 0.6f;
            // The parabola's slope scaled by 0.08, so bars only lean slightly: about 0.1 radians
            // at the ends for smile 0.26.
            float slope = smile * 2 * u / 0.2f * 0.6f * 0.08f;
            quads.Add((new(x, y), new(0.09f, 0.055f), MathF.Atan(slope)));
        }
        if (brows == 1)
        {
            // Opposite angles mirror the brows: here the inner ends drop towards the nose, while
            // the raised brows below lift them.
            quads.Add((new(-0.17f, 0.24f), new(0.16f, 0.045f), -0.5f));
            quads.Add((new(0.17f, 0.24f), new(0.16f, 0.045f), 0.5f));
        }
        else if (brows == 2)
        {
            quads.Add((new(-0.17f, 0.26f), new(0.14f, 0.04f), 0.25f));
            quads.Add((new(0.17f, 0.26f), new(0.14f, 0.04f), -0.25f));
        }
        // Eyes, mouth and brows share one depth, so a new part should not overlap another in a way
        // that must show.
        return Quads("face", quads, -0.52f);
    }

    /// <summary>Flat rectangles in the XY plane at depth <paramref name="z"/>, facing −Z.</summary>
    public static Mesh Quads(string name, List<(Vector2 c, Vector2 size, float angle)> quads, float z)
    {
        // Each rectangle gets four vertices of its own and twelve indices, which is two triangles
        // for each of its two sides.
        var v = new Vector3[quads.Count * 4];
        var n = new Vector3[v.Length];
        var tris = new int[quads.Count * 12];
        for (int i = 0; i < quads.Count; i++)
        {
            var (c, size, a) = quads[i];
            // Half-extents along the rectangle's own axes, turned by the angle in radians from +X
            // towards +Y.
            var ax = new Vector2(MathF.Cos(a), MathF.Sin(a)) * size.X * 0.5f;
            var ay = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * size.Y * 0.5f;
            Vector2[] corners = [c - ax - ay, c + ax - ay, c + ax + ay, c - ax + ay];
            for (int k = 0; k < 4; k++)
            {
                v[i * 4 + k] = new Vector3(corners[k], z);
                n[i * 4 + k] = new Vector3(0, 0, -1);
            }
            int b = i * 4;
            // Both windings: the faces are seen from whichever side the camera is on.
            int[] order = [b, b + 2, b + 1, b, b + 3, b + 2, b, b + 1, b + 2, b, b + 2, b + 3];
            order.CopyTo(tris, i * 12);
        }
        return new Mesh { name = name, vertices = v, normals = n, triangles = tris };
    }
}
