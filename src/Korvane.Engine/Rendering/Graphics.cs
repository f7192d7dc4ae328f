/*
 * Passes instanced mesh draws to the current world's render queue; with no current world, a call
 * does nothing.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Korvane.Engine;

/// <summary>Hand-made draws for game code, queued on the current world.</summary>
public static class Graphics
{
    /// <summary>
    /// The span views the list's own storage without copying, so the list must not gain or lose
    /// items until the queue's call returns.
    /// </summary>
    public static void DrawMeshInstanced(Mesh mesh, Material? material, List<Matrix4x4> matrices, bool castShadows = true, int layer = 0) =>
        World.Current?.renderQueue.DrawMeshInstanced(mesh, material, CollectionsMarshal.AsSpan(matrices), castShadows, layer);

    public static void DrawMeshInstanced(Mesh mesh, Material? material, ReadOnlySpan<Matrix4x4> matrices, bool castShadows = true, int layer = 0) =>
        World.Current?.renderQueue.DrawMeshInstanced(mesh, material, matrices, castShadows, layer);
}
