namespace highlight;

/// <summary>Releases what an object took from asset bundles.</summary>
public interface IClearAB
{
    void ClearAB();
}
