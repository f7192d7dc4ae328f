using System.Numerics;
using System.Runtime.CompilerServices;
using EColor = Korvane.Engine.Color;
using EMesh = Korvane.Engine.Mesh;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// What a car's picture depends on: its mesh (detail level), material and tint, its heading, the camera's turn, where on
/// the screen the car stands (the slant it is seen at) and its size there, each in steps fine enough that neighbouring
/// steps differ by under a pixel at the sizes pictures are used for; a mesh changed since is another key.
/// </summary>
internal readonly record struct ImpostorKey(EMesh mesh, Korvane.Engine.Material? material, EColor tint,
    int heading, int yaw, int pitch, int slantX, int slantY, int scale, int meshVersion = 0)
{
    public const int HeadingSteps = 128;
    /// <summary>Camera turn steps, in degrees.</summary>
    public const float TurnStep = 0.25f;
    /// <summary>Slant steps: sideways over forward distance from the camera.</summary>
    public const float SlantStep = 0.01f;
    /// <summary>Size steps: each is this factor larger than the last.</summary>
    public const float ScaleStep = 1.03f;

    static readonly float LogScaleStep = MathF.Log(ScaleStep);

    /// <summary>The heading step of a forward axis on the ground (x, z): 0 along +Z, counting towards +X.</summary>
    public static int HeadingOf(float x, float z)
    {
        int s = (int)MathF.Round(MathF.Atan2(x, z) / (2f * MathF.PI) * HeadingSteps);
        return ((s % HeadingSteps) + HeadingSteps) % HeadingSteps;
    }

    public static float HeadingAngle(int step) => step * (2f * MathF.PI / HeadingSteps);

    /// <summary>Yaw and pitch steps of a unit camera forward axis (pitch positive looking up).</summary>
    public static (int yaw, int pitch) TurnOf(Vector3 forward) =>
        ((int)MathF.Round(MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI) / TurnStep),
         (int)MathF.Round(MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * (180f / MathF.PI) / TurnStep));

    /// <summary>The unit forward axis a pair of turn steps stands for.</summary>
    public static Vector3 Forward(int yaw, int pitch)
    {
        float a = yaw * TurnStep * (MathF.PI / 180f), e = pitch * TurnStep * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(a) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(a) * MathF.Cos(e));
    }

    public static int SlantOf(float t) => (int)MathF.Round(t / SlantStep);

    public static float SlantValue(int step) => step * SlantStep;

    public static int ScaleOf(float pixelsPerUnit) => (int)MathF.Round(MathF.Log(MathF.Max(pixelsPerUnit, 1e-3f)) / LogScaleStep);

    public static float ScaleValue(int step) => MathF.Exp(step * LogScaleStep);

    // Written out: the generated ones go through a comparer per field, and every car looks its key up each frame.
    public bool Equals(ImpostorKey o) =>
        heading == o.heading && slantX == o.slantX && slantY == o.slantY && scale == o.scale && yaw == o.yaw && pitch == o.pitch
        && meshVersion == o.meshVersion && ReferenceEquals(mesh, o.mesh) && ReferenceEquals(material, o.material) && tint.Equals(o.tint);

    public override int GetHashCode()
    {
        int h = heading;
        h = h * 31 + slantX;
        h = h * 31 + slantY;
        h = h * 31 + scale;
        h = h * 31 + yaw;
        h = h * 31 + pitch;
        h = h * 31 + meshVersion;
        h = h * 31 + RuntimeHelpers.GetHashCode(mesh);
        h = h * 31 + (material is null ? 0 : RuntimeHelpers.GetHashCode(material));
        return h * 31 + tint.GetHashCode();
    }
}

/// <summary>
/// Square cells of one picture image, handed out by key; when all are taken the one unused longest goes to the new key,
/// never one already used this frame.
/// </summary>
internal sealed class ImpostorAtlas
{
    readonly Dictionary<ImpostorKey, int> cells;
    readonly ImpostorKey[] keys;
    readonly int[] lastUsed;
    readonly bool[] taken;
    int used;

    public ImpostorAtlas(int side, int cellSize)
    {
        Side = side;
        CellSize = cellSize;
        PerRow = side / cellSize;
        Capacity = PerRow * PerRow;
        cells = new Dictionary<ImpostorKey, int>(Capacity);
        keys = new ImpostorKey[Capacity];
        lastUsed = new int[Capacity];
        taken = new bool[Capacity];
    }

    public int Side { get; }
    public int CellSize { get; }
    public int PerRow { get; }
    public int Capacity { get; }
    public int Count => cells.Count;

    /// <summary>Bottom-left pixel of a cell in the image.</summary>
    public (int x, int y) Origin(int cell) => (cell % PerRow * CellSize, cell / PerRow * CellSize);

    /// <summary>The cell holding <paramref name="key"/>, marked used in <paramref name="frame"/>; false if it has none.</summary>
    public bool TryGet(in ImpostorKey key, int frame, out int cell)
    {
        if (!cells.TryGetValue(key, out cell)) return false;
        lastUsed[cell] = frame;
        return true;
    }

    /// <summary>A cell for a new key: a free one, else the one unused longest; false when every cell was used this frame.</summary>
    public bool TryAdd(in ImpostorKey key, int frame, out int cell)
    {
        if (used < Capacity) cell = used++;
        else
        {
            cell = 0;
            for (int i = 1; i < Capacity; i++)
                if (lastUsed[i] < lastUsed[cell]) cell = i;
            if (lastUsed[cell] >= frame) return false;
        }
        if (taken[cell]) cells.Remove(keys[cell]);
        taken[cell] = true;
        keys[cell] = key;
        lastUsed[cell] = frame;
        cells[key] = cell;
        return true;
    }

    /// <summary>Forgets a key whose picture could not be made.</summary>
    public void Remove(in ImpostorKey key)
    {
        if (!cells.Remove(key, out int cell)) return;
        taken[cell] = false;
        lastUsed[cell] = int.MinValue;
    }

    public void Clear()
    {
        cells.Clear();
        Array.Clear(taken);
        Array.Fill(lastUsed, int.MinValue);
        used = 0;
    }
}
