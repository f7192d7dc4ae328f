namespace Korvane.Engine;

/// <summary>
/// Draws a mesh bent by bones: each vertex follows up to four of <see cref="bones"/> by its bone weights, through the
/// mesh's bind poses. The mesh's space is the renderer's own at the bind pose; <see cref="rootBone"/> is the transform
/// the skeleton hangs from. Bones index the mesh's bind poses one to one.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? sharedMesh;
    public Transform?[] bones = [];
    public Transform? rootBone;
    /// <summary>Colour multiplied into the material's, as on <see cref="MeshRenderer"/>.</summary>
    public Color tint = Color.White;

    public Mesh? mesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }
}
