namespace Korvane.Engine;

/// <summary>Up to four bones moving one vertex, each with its share; the shares of a skinned vertex sum to 1.</summary>
public struct BoneWeight : IEquatable<BoneWeight>
{
    public int boneIndex0, boneIndex1, boneIndex2, boneIndex3;
    public float weight0, weight1, weight2, weight3;

    /// <summary>A vertex moved by one bone alone.</summary>
    public static BoneWeight One(int bone) => new() { boneIndex0 = bone, weight0 = 1f };

    public readonly float sum => weight0 + weight1 + weight2 + weight3;

    /// <summary>The same shares on bones shifted by <paramref name="offset"/> (when bone lists are joined).</summary>
    public readonly BoneWeight Offset(int offset) => this with
    {
        boneIndex0 = boneIndex0 + offset,
        boneIndex1 = boneIndex1 + offset,
        boneIndex2 = boneIndex2 + offset,
        boneIndex3 = boneIndex3 + offset,
    };

    public readonly bool Equals(BoneWeight o) =>
        boneIndex0 == o.boneIndex0 && boneIndex1 == o.boneIndex1 && boneIndex2 == o.boneIndex2 && boneIndex3 == o.boneIndex3
        && weight0 == o.weight0 && weight1 == o.weight1 && weight2 == o.weight2 && weight3 == o.weight3;

    public override readonly bool Equals(object? obj) => obj is BoneWeight o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(boneIndex0, boneIndex1, weight0, weight1);
}
