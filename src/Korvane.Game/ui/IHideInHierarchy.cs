namespace highlight;

/// <summary>Read by authoring tools only, to keep helper objects out of the scene tree.</summary>
public interface IHideInHierarchy
{
    bool isHideInHierarchy();
}
