using Korvane.Engine;

/// <summary>The panel templates of the UI manager, each named after its <see cref="highlight.UINameType"/> member.</summary>
public class UIStyle : ISharedAsset
{
    public GameObject?[] panels = [];
}
