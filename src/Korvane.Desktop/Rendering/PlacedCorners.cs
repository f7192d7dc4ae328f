using System.Numerics;
using Korvane.Engine;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// The quads a blended mesh last put into the pass (placed in the world, back faces dropped, colours tinted), kept per
/// renderer while what made them stays the same: the mesh and its detail, the renderer's placement and colour, and the
/// view. Rings and marks lying still under a still camera are then copied, not worked out again each frame.
/// </summary>
internal sealed class PlacedCorners
{
    public sealed class Entry
    {
        public Mesh? mesh;
        public int version, submesh, segments;
        public Matrix4x4 world;
        public Vector3 eye, forward;
        public bool orthographic;
        public Raylib_cs.Color look;
        public Vector3[] positions = new Vector3[64];
        public Raylib_cs.Color[] colors = new Raylib_cs.Color[64];
        /// <summary>Corners, four a quad.</summary>
        public int count;
        public int triangles;

        public bool Same(Mesh m, int sub, int seg, in Matrix4x4 w, Vector3 e, Vector3 f, bool ortho, Raylib_cs.Color c) =>
            ReferenceEquals(mesh, m) && version == m.version && submesh == sub && segments == seg && world == w
            && orthographic == ortho && (ortho ? forward == f : eye == e)
            && look.R == c.R && look.G == c.G && look.B == c.B && look.A == c.A;

        public void Keep(Mesh m, int sub, int seg, in Matrix4x4 w, Vector3 e, Vector3 f, bool ortho, Raylib_cs.Color c)
        {
            (mesh, version, submesh, segments, world, eye, forward, orthographic, look) = (m, m.version, sub, seg, w, e, f, ortho, c);
            count = triangles = 0;
        }

        public void Add(Vector3 p, Raylib_cs.Color c)
        {
            if (count == positions.Length)
            {
                Array.Resize(ref positions, count * 2);
                Array.Resize(ref colors, count * 2);
            }
            positions[count] = p;
            colors[count] = c;
            count++;
        }
    }

    readonly Dictionary<Renderer, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Renderer> stale = new();
    readonly Stack<Entry> spare = new();
    int frame;

    public int Count => entries.Count;

    public Entry For(Renderer r)
    {
        if (!entries.TryGetValue(r, out var e))
        {
            // Effects made and destroyed as a battle goes take the buffers of those gone before.
            e = spare.Count > 0 ? spare.Pop() : new Entry();
            e.mesh = null;
            entries[r] = e;
        }
        return e;
    }

    /// <summary>
    /// Counts a frame; now and then drops the entries of destroyed renderers. Those only switched off (a pool's
    /// effects) keep theirs, so coming back costs no new buffers.
    /// </summary>
    public void NextFrame()
    {
        frame++;
        if ((frame & 63) != 0) return;
        foreach (var (r, _) in entries)
            if (r.destroyed) stale.Add(r);
        foreach (var r in stale)
            if (entries.Remove(r, out var e)) spare.Push(e);
        stale.Clear();
    }
}
