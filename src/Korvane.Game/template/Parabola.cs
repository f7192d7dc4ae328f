using System.Numerics;
using Korvane.Engine;

/// <summary>
/// A self-contained arc tester on the physics step: it shows where a shot along its forward at
/// <see cref="startVelocity"/> lands (<see cref="Bullseye"/>, 0.1 above the hit) and, on Space, flies a copy of
/// <see cref="bulletTemp"/> along that arc; Space again stops it. A line renderer on the object, if any, traces the arc.
/// </summary>
public class Parabola : Behaviour
{
    public GameObject? bulletTemp;
    public Transform? Bullseye;
    public LayerMask HitLayer = Physics.DefaultRaycastLayers;
    public Material? LineMaterial;
    public float startVelocity = 10f;
    public float arcDuration = 3f;
    public int segmentCount = 40;
    public float currentTime;
    public float hitTime = float.MaxValue;
    public bool IsMove;
    public float gravity = -10f;
    [NonSerialized] public RaycastHit hitInfo;
    [NonSerialized] public GameObject? bullet;
    public Vector3 arcSpeed;
    public bool Pointer;

    Vector3 shotStart, shotSpeed;
    // A press is seen once a frame, and a frame may hold no physics step: it waits here for the next step.
    bool pressed;

    Vector3 At(Vector3 s, Vector3 v, float t) => s + t * v + 0.5f * t * t * gravity * VectorMath.Up;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) pressed = true;
    }

    protected override void FixedUpdate()
    {
        if (pressed)
        {
            pressed = false;
            if (bullet is not null) Destroy(bullet);
            bullet = null;
            currentTime = Time.time;
            shotStart = transform.position;
            shotSpeed = transform.forward * startVelocity;
            if (bulletTemp is not null)
            {
                bullet = Instantiate(bulletTemp, transform.position, transform.rotation);
                bullet.transform.localScale = new Vector3(0.3f);
            }
            IsMove = !IsMove;
        }
        if (IsMove && bullet is not null)
        {
            float t = Time.time - currentTime;
            var p = At(shotStart, shotSpeed, t);
            bullet.transform.SetPositionAndRotation(p, VectorMath.LookRotation(At(shotStart, shotSpeed, t + 0.03f) - p));
            // Past the landing time it has arrived even if no step fell within 0.1 of the marker.
            if ((Bullseye is not null && Vector3.Distance(p, Bullseye.position) < 0.1f) || t >= hitTime) IsMove = false;
        }

        arcSpeed = transform.forward * startVelocity;
        Search(transform.position, arcSpeed);
    }

    void Search(Vector3 s, Vector3 v)
    {
        var line = GetComponent<LineRenderer>();
        if (line is not null)
        {
            if (LineMaterial is not null) line.material = LineMaterial;
            line.positionCount = 0;
        }
        Pointer = false;
        hitTime = float.MaxValue;
        if (segmentCount <= 0) return;
        float step = arcDuration / segmentCount;
        line?.positions.Add(s);
        for (int i = 0; i < segmentCount; i++)
        {
            var a = At(s, v, i * step);
            var b = At(s, v, (i + 1) * step);
            if (Physics.Linecast(a, b, out hitInfo, HitLayer))
            {
                float len = Vector3.Distance(a, b);
                hitTime = i * step + (len > 0 ? hitInfo.distance / len : 0) * step;
                Pointer = true;
                if (Bullseye is not null) Bullseye.position = hitInfo.point + VectorMath.Up * 0.1f;
                line?.positions.Add(hitInfo.point);
                return;
            }
            line?.positions.Add(b);
        }
    }
}
