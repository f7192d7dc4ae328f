using System.Numerics;
using Korvane.Engine;

/// <summary>
/// Drives a kart that is a dynamic rigid body, all on the physics step: two rays keep it aligned to the "Ground"
/// layer, steering turns a stored orientation the body is set to, a driving force builds up with throttle and bleeds
/// off without it, a drift at a fixed angle runs while the drift key (Space) is held and a boost follows its end.
/// Throttle and steering come from the "Vertical" and "Horizontal" axes; with <see cref="useInputAxes"/> off they come
/// only from <see cref="Set_V_Input"/> and <see cref="Set_H_Input"/> (a stick on screen).
/// </summary>
public class KartPlayer : Behaviour
{
    public enum DriftDirection { None = 0, Left = 1, Right = 2 }
    public enum DriftLevel { One, Two, Three }

    public const string GroundLayerName = "Ground";
    const float DriftAngle = 30f;

    public Rigidbody? kartRigidbody;
    public Transform? ground;
    public float v_Input;
    public float h_Input;
    public float currentForce;
    public float normalForce = 80f;
    public float boostForce = 130f;
    public float jumpForce = 10f;
    public float gravity = 40f;
    public float force_reduce_dt = 60f;
    public float force_add_dt = 80f;
    public Vector3 forceDir_Horizontal;
    public int verticalModified;
    public bool autoRotate = true;
    public bool driftToggle;
    public bool isDrifting;
    public DriftDirection driftDirection = DriftDirection.None;
    public Quaternion rotationStream = Quaternion.Identity;
    public Vector2 turnSpeed = new(30f, 60f);
    public float driftTurnSpeed = 60f;
    public float driftStartSize = 5f;
    public Quaternion m_DriftOffset = Quaternion.Identity;
    public int driftLevel;
    public Transform? frontHitTrans;
    public Transform? rearHitTrans;
    public bool isGround;
    public float groundDistance = 0.7f;
    /// <summary>Read throttle and steering from the keyboard axes on every step.</summary>
    public bool useInputAxes = true;

    // The drift key as the previous step saw it: a release is told once per step, however many steps a frame runs.
    bool driftKeyHeld;

    /// <summary>The boost multiplier: one, plus one for every ten drift levels.</summary>
    public int BoostMultiplier => driftLevel / 10 + 1;

    public Vector3 velocity => kartRigidbody?.velocity ?? Vector3.Zero;

    protected override void Awake()
    {
        if (kartRigidbody is null) kartRigidbody = GetComponent<Rigidbody>();
        forceDir_Horizontal = transform.forward;
        rotationStream = kartRigidbody?.rotation ?? transform.rotation;
    }

    protected override void FixedUpdate() => Step(Time.fixedDeltaTime);

    /// <summary>One physics step of driving.</summary>
    public void Step(float dt)
    {
        if (useInputAxes)
        {
            Set_V_Input(Input.GetAxisRaw("Vertical"));
            Set_H_Input(Input.GetAxisRaw("Horizontal"));
        }
        bool held = Input.GetKey(KeyCode.Space);
        if (driftToggle)
        {
            if (held && h_Input != 0f) TryStartDrift();
            if (driftKeyHeld && !held && isDrifting) EndDriftWithBoost();
        }
        driftKeyHeld = held;
        Move(dt);
    }

    void Move(float dt)
    {
        if (autoRotate)
        {
            AlignToGround();
            Steer(dt);
        }
        if (v_Input != 0f && currentForce < normalForce)
            currentForce = Mathf.MoveTowards(currentForce, normalForce, force_add_dt * dt);

        float target = isGround && v_Input == 0f ? 0f : currentForce > normalForce ? normalForce : currentForce;
        currentForce = Mathf.MoveTowards(currentForce, target, force_reduce_dt * dt);

        if (autoRotate && kartRigidbody is not null) kartRigidbody.rotation = rotationStream;
        if (v_Input != 0f) verticalModified = MathF.Sign(v_Input);
        forceDir_Horizontal = Vector3.Transform(transform.forward, m_DriftOffset);

        var force = verticalModified * currentForce * forceDir_Horizontal;
        if (!isGround) force += gravity * -VectorMath.Up;
        kartRigidbody?.AddForce(force, ForceMode.Force);
    }

    void AlignToGround()
    {
        // By name each step, without the array a mask of names would take.
        int layer = LayerMask.NameToLayer(GroundLayerName);
        int mask = layer < 0 ? 0 : 1 << layer;
        var down = -transform.up;
        var front = frontHitTrans ?? transform;
        var rear = rearHitTrans ?? transform;
        bool frontHit = Physics.Raycast(front.position, down, out var fh, groundDistance, mask);
        bool rearHit = Physics.Raycast(rear.position, down, out var rh, groundDistance, mask);
        isGround = frontHit || rearHit;
        if (rearHit) ground = rh.transform;
        else if (frontHit) ground = fh.transform;
        // With no hit there is no ground to align to: the orientation is kept, not turned towards nothing.
        if (!isGround) return;
        var up = Vector3.Normalize((frontHit ? fh.normal : Vector3.Zero) + (rearHit ? rh.normal : Vector3.Zero));
        rotationStream = Quaternion.Normalize(FromTo(transform.up, up) * rotationStream);
    }

    void Steer(float dt)
    {
        var v = velocity;
        if (v.LengthSquared() <= 0.3f) return;
        if (driftDirection == DriftDirection.Right) rotationStream *= Yaw(driftTurnSpeed * dt);
        else if (driftDirection == DriftDirection.Left) rotationStream *= Yaw(-driftTurnSpeed * dt);
        float s = Vector3.Dot(v, transform.forward) >= 0f ? 1f : -1f;
        float rate = driftDirection != DriftDirection.None ? turnSpeed.X : turnSpeed.Y;
        rotationStream = Quaternion.Normalize(rotationStream * Yaw(s * h_Input * rate * dt));
    }

    static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(VectorMath.Up, degrees * Mathf.Deg2Rad);

    static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float d = Vector3.Dot(from, to);
        if (d >= 1f - 1e-6f) return Quaternion.Identity;
        if (d <= -1f + 1e-6f)
        {
            var axis = Vector3.Cross(VectorMath.Right, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(VectorMath.Forward, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    void TryStartDrift()
    {
        if (!isGround || isDrifting || velocity.LengthSquared() <= driftStartSize) return;
        isDrifting = true;
        if (h_Input < 0f)
        {
            driftDirection = DriftDirection.Left;
            m_DriftOffset = Yaw(DriftAngle);
        }
        else
        {
            driftDirection = DriftDirection.Right;
            m_DriftOffset = Yaw(-DriftAngle);
        }
    }

    void StopDrift()
    {
        isDrifting = false;
        driftDirection = DriftDirection.None;
        m_DriftOffset = Quaternion.Identity;
    }

    void EndDriftWithBoost()
    {
        currentForce += boostForce * BoostMultiplier;
        StopDrift();
    }

    /// <summary>Steering; turning the other way during a drift ends it without a boost.</summary>
    public void Set_H_Input(float h)
    {
        if (isDrifting && ((driftDirection == DriftDirection.Left && h > 0f) || (driftDirection == DriftDirection.Right && h < 0f)))
            StopDrift();
        h_Input = h;
    }

    public void Set_V_Input(float v) => v_Input = v;

    /// <summary>Drifting by an analogue stick: a clear steer starts a drift, centring the stick ends it with a boost.</summary>
    public void CheckDrift()
    {
        if (!driftToggle) return;
        if (MathF.Abs(h_Input) > 0.02f) TryStartDrift();
        else if (isDrifting) EndDriftWithBoost();
    }

    public void Boost(float boostForce) => currentForce += BoostMultiplier * boostForce;

    public void Jump() => kartRigidbody?.AddForce(transform.up * jumpForce, ForceMode.Impulse);

    public void ResetPlay()
    {
        if (kartRigidbody is not null)
        {
            kartRigidbody.velocity = Vector3.Zero;
            kartRigidbody.angularVelocity = Vector3.Zero;
        }
        StopDrift();
        h_Input = 0f;
    }
}
