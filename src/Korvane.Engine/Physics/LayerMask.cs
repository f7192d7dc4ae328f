namespace Korvane.Engine;

/// <summary>
/// A set of the 32 object layers as bits. Layer names are shared by every world: the built-in ones
/// (0 "Default", 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water", 5 "UI") and those the game adds with <see cref="Define"/>.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public const int LayerCount = 32;

    static readonly string?[] names = BuiltInNames();
    static readonly object gate = new();

    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>True when <paramref name="layer"/> is in the mask.</summary>
    public readonly bool Contains(int layer) => (uint)layer < LayerCount && (value & (1 << layer)) != 0;

    /// <summary>Names a layer. Built-in layers keep their names; a name may name one layer only.</summary>
    public static void Define(int index, string name)
    {
        if ((uint)index >= LayerCount) throw new ArgumentOutOfRangeException(nameof(index), index, "layers are numbered 0 to 31");
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a layer needs a name", nameof(name));
        if (IsBuiltIn(index)) throw new ArgumentException($"layer {index} is built in as \"{names[index]}\"", nameof(index));
        lock (gate)
        {
            int existing = Array.IndexOf(names, name);
            if (existing >= 0 && existing != index) throw new ArgumentException($"\"{name}\" already names layer {existing}", nameof(name));
            names[index] = name;
        }
    }

    /// <summary>The layer with this name, or −1.</summary>
    public static int NameToLayer(string name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(names, name);

    /// <summary>The name of a layer; empty when it has none.</summary>
    public static string LayerToName(int layer) => (uint)layer < LayerCount ? names[layer] ?? "" : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    static bool IsBuiltIn(int index) => index is 0 or 1 or 2 or 4 or 5;

    static string?[] BuiltInNames()
    {
        var n = new string?[LayerCount];
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        return n;
    }

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.value == value;
    public override readonly int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
    public override readonly string ToString() => $"LayerMask({value:X8})";
}
