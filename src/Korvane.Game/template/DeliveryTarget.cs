using System.Numerics;
using Korvane.Engine;

/// <summary>A delivery pad beside the road: rings mark the grade bands; its flag turns green once a parcel is delivered.</summary>
public class DeliveryTarget : Behaviour
{
    public bool done;
    public MeshRenderer? flag;
    public Material? openLook;
    public Material? doneLook;
    /// <summary>Parcels landing further than this from the centre miss it.</summary>
    public float radius = 4.2f;

    public Vector3 center => transform.position;

    public void ResetTarget()
    {
        done = false;
        if (flag is not null) flag.material = openLook;
    }

    public void Deliver()
    {
        done = true;
        if (flag is not null) flag.material = doneLook;
    }
}
