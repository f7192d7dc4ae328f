namespace Korvane.Engine;

/// <summary>A non-public field copied when a template is instantiated (public fields are copied anyway).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;

/// <summary>Shared by every copy of a template instead of being cloned (textures, meshes, materials, clips).</summary>
public interface ISharedAsset;
