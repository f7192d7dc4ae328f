using System.Numerics;
using highlight;
using Korvane.Engine;

/// <summary>Base of a building: the registry it belongs to and its position.</summary>
public class KRBuildBase : Behaviour, IHideInHierarchy
{
    /// <summary>Set by <see cref="KRMapMgr.Init"/>.</summary>
    public KRMapMgr? mgr { get; set; }

    public virtual bool isHideInHierarchy() => transform.parent is not null;

    public virtual Vector3 pos => transform.position;
}
