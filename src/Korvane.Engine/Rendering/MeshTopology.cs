namespace Korvane.Engine;

/// <summary>How a sub-mesh's index list is read: three indices a triangle, or a strip where each index after the second adds one.</summary>
public enum MeshTopology { Triangles, TriangleStrip }
