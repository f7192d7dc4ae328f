using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Korvane.Engine;

/// <summary>
/// Puts an object under the physics simulation. A dynamic body moves by forces, gravity and collisions and drives its
/// transform after each step; a kinematic body follows its transform (or <see cref="MovePosition"/>) and pushes dynamic
/// ones. The colliders on this object and its children (down to the next rigidbody) make up its shape.
/// A disabled rigidbody is no body at all: its colliders become static. Its physics body is kept, static and
/// shapeless, for when it is enabled again.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [SerializeField] float _mass = 1f;
    [SerializeField] float _drag;
    [SerializeField] float _angularDrag = 0.05f;
    [SerializeField] bool _useGravity = true;
    [SerializeField] bool _isKinematic;
    [SerializeField] RigidbodyConstraints _constraints;

    internal PhysicsWorld? owner;
    internal JBody? body;
    // The body kept while disabled, and the physics world it belongs to.
    internal JBody? spareBody;
    internal PhysicsWorld? home;
    internal int listIndex = -1;
    // The transform pose the body last agreed with: a different pose means game code moved the transform.
    internal Vector3 syncedPosition;
    internal Quaternion syncedRotation = Quaternion.Identity;
    // The transform and its version when the two last agreed; while it is unchanged they still do.
    Transform? syncedFrom;
    ulong syncedVersion;
    // A kinematic pose not yet written to the library, with the wake that goes with it (see PhysicsWorld.holdPoses).
    bool poseHeld;
    internal int heldIndex = -1;
    // The colliders whose shapes are on this body now.
    internal readonly List<Collider> boundColliders = new(1);
    internal bool movedThisStep;
    Vector3 pendingVelocity, pendingAngularVelocity;
    // Forces for the coming step. The library's own force input takes effect a step late, so they are integrated here.
    Vector3 accumulatedForce, accumulatedTorque;
    bool hasTargetPosition, hasTargetRotation;
    Vector3 targetPosition;
    Quaternion targetRotation = Quaternion.Identity;
    // A kinematic body's rest by the library's rule, kept here as well: the library applies it only when it steps, and
    // a world without dynamic bodies skips its step. Zero velocity for the deactivation time marks the body for sleep at
    // the next step; a wake takes effect at the next step.
    bool restAwake = true, restWaking, restMarked = true;
    float restStill;
    float restLimit = 1f;

    public float mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-7f);
            ApplyMass();
        }
    }

    /// <summary>Linear damping: each step the velocity shrinks by drag × step time, so it decays about as e^(−drag·t).</summary>
    public float drag { get => _drag; set => _drag = MathF.Max(0, value); }

    public float angularDrag { get => _angularDrag; set => _angularDrag = MathF.Max(0, value); }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (body is not null) body.AffectedByGravity = value;
        }
    }

    /// <summary>Kinematic bodies ignore forces and follow their transform; switching back makes the body fall and tumble again.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            // The switch reads the pose (the inertia turns with it), so a held one is written first.
            WriteHeldPose();
            _isKinematic = value;
            owner?.CountDynamic(value ? -1 : 1);
            if (body is null) return;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            ApplyMotionType();
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (body is not null) body.AllowedMotion = AllowedMotion(value);
        }
    }

    public Vector3 velocity
    {
        get => body is null ? pendingVelocity : body.Velocity.ToV();
        set
        {
            if (body is null) { pendingVelocity = value; return; }
            if (_isKinematic) return;
            body.Velocity = value.ToJ();
            body.SetActivationState(true);
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 angularVelocity
    {
        get => body is null ? pendingAngularVelocity : body.AngularVelocity.ToV();
        set
        {
            if (body is null) { pendingAngularVelocity = value; return; }
            if (_isKinematic) return;
            body.AngularVelocity = value.ToJ();
            body.SetActivationState(true);
        }
    }

    /// <summary>The body's position; setting it moves the body and its transform at once.</summary>
    public Vector3 position
    {
        get => body is null ? transform.position : poseHeld ? syncedPosition : body.Position.ToV();
        set
        {
            transform.position = value;
            if (body is not null) Teleport(transform.position, transform.rotation);
        }
    }

    public Quaternion rotation
    {
        get => body is null ? transform.rotation : poseHeld ? syncedRotation : body.Orientation.ToQ();
        set
        {
            transform.rotation = value;
            if (body is not null) Teleport(transform.position, transform.rotation);
        }
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body is null || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                accumulatedForce += force;
                break;
            case ForceMode.Acceleration:
                accumulatedForce += force * _mass;
                break;
            case ForceMode.Impulse:
                body.Velocity += (force / _mass).ToJ();
                break;
            case ForceMode.VelocityChange:
                body.Velocity += force.ToJ();
                break;
        }
        body.SetActivationState(true);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force given in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>A force applied at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (body is null || _isKinematic) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - body.Position.ToV(), force), mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (body is null || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                accumulatedTorque += torque;
                break;
            case ForceMode.Acceleration:
                accumulatedTorque += JVector.Transform(torque.ToJ(), Inertia()).ToV();
                break;
            case ForceMode.Impulse:
                body.AngularVelocity += JVector.Transform(torque.ToJ(), body.Data.InverseInertiaWorld);
                break;
            case ForceMode.VelocityChange:
                body.AngularVelocity += torque.ToJ();
                break;
        }
        body.SetActivationState(true);
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>Velocity of the body at a world point, turning included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (body is null) return Vector3.Zero;
        return body.Velocity.ToV() + Vector3.Cross(body.AngularVelocity.ToV(), worldPoint - position);
    }

    /// <summary>Moves the body to <paramref name="position"/> during the next step; a kinematic body sweeps there and pushes what it meets.</summary>
    public void MovePosition(Vector3 position)
    {
        targetPosition = position;
        hasTargetPosition = true;
        owner?.NoteTargets();
    }

    public void MoveRotation(Quaternion rotation)
    {
        targetRotation = Quaternion.Normalize(rotation);
        hasTargetRotation = true;
        owner?.NoteTargets();
    }

    internal bool hasTargets => hasTargetPosition || hasTargetRotation;

    public void Sleep()
    {
        if (body is null) return;
        // A held pose brings its wake along; it came first, so it goes first.
        WriteHeldPose();
        body.SetActivationState(false);
        restStill = float.PositiveInfinity;
    }

    public void WakeUp()
    {
        if (body is not null) Wake(body);
    }

    public bool IsSleeping()
    {
        if (body is null) return true;
        if (_isKinematic && owner is { libraryStepped: false }) return !restAwake;
        return !body.IsActive;
    }

    void Wake(JBody b)
    {
        b.SetActivationState(true);
        NoteWake();
    }

    void NoteWake()
    {
        restStill = 0f;
        if (restAwake) return;
        restWaking = true;
        restMarked = true;
    }

    /// <summary>
    /// A step the library did not take: its sleep bookkeeping for this kinematic body. A body falling asleep sleeps in
    /// the library at once, so its wakes work there as they would.
    /// </summary>
    internal void RestStep(Jitter2.World world, float dt)
    {
        if (restAwake || restWaking)
        {
            bool sleep = !restMarked;
            restMarked = false;
            if (sleep)
            {
                restAwake = restWaking = false;
                // Alone in its island while nothing is dynamic, so this sleeps the body only; a held wake goes first.
                WriteHeldPose();
                world.ForceSleepIsland(body!.Island);
            }
            else if (restWaking)
            {
                restAwake = true;
                restWaking = false;
                restStill = 0f;
            }
        }
        if (restAwake) CountRest(dt);
    }

    /// <summary>After a step the library took: the kept rest agrees with the library's again.</summary>
    internal void RestFollowLibrary(float dt)
    {
        restAwake = body!.IsActive;
        restWaking = false;
        restMarked = false;
        if (restAwake) CountRest(dt);
    }

    void CountRest(float dt)
    {
        // A kinematic body moves only towards a target: without one its velocities are zero, and need not be read.
        bool still = (!hasTargetPosition && !hasTargetRotation) || (body!.Velocity == JVector.Zero && body.AngularVelocity == JVector.Zero);
        restStill = still ? restStill + dt : 0f;
        if (!still || restStill < restLimit) restMarked = true;
    }

    /// <summary>
    /// When the library steps again after skipped steps, before it steps: a body whose rest ran out in the last of them
    /// sleeps now, as it would have had the library taken them.
    /// </summary>
    internal void RestResume(Jitter2.World world)
    {
        // The library would keep it awake one step longer on its mark from before the skipped steps.
        if (restAwake && !restWaking && !restMarked) world.ForceSleepIsland(body!.Island);
    }

    /// <summary>
    /// In a library step, once it has woken what it wakes: it counts rest only in its own steps, so a body whose rest
    /// runs out in this step by the whole count is marked for sleep, which the library treats alike.
    /// </summary>
    internal void RestCatchUp(float dt)
    {
        var b = body!;
        if (b.IsActive && restStill + dt >= restLimit) b.SetActivationState(false);
    }

    protected internal override void OnEnable() => World.Current?.physics.Add(this);

    protected internal override void OnDisable() => owner?.Remove(this);

    internal override void DestroyedWithObject()
    {
        base.DestroyedWithObject();
        home?.Release(this);
    }

    /// <summary>Makes the physics body, or takes back the kept one, at the transform's pose with this component's settings.</summary>
    internal void CreateBody(Jitter2.World world)
    {
        var b = spareBody ?? NewBody(world);
        spareBody = null;
        body = b;
        syncedFrom = null;
        poseHeld = false;
        restAwake = b.IsActive;
        restWaking = false;
        restMarked = true;
        restStill = 0f;
        restLimit = (float)b.DeactivationTime.TotalSeconds;
        syncedPosition = transform.position;
        syncedRotation = transform.rotation;
        b.Position = syncedPosition.ToJ();
        b.Orientation = syncedRotation.ToJ();
        b.AffectedByGravity = _useGravity;
        b.AllowedMotion = AllowedMotion(_constraints);
        ApplyMotionType();
        if (!_isKinematic)
        {
            b.Velocity = pendingVelocity.ToJ();
            b.AngularVelocity = pendingAngularVelocity.ToJ();
        }
    }

    JBody NewBody(Jitter2.World world)
    {
        var b = world.CreateRigidBody();
        b.Tag = this;
        // Drag is applied per second in the pre-step, so the library's per-step damping stays off.
        b.Damping = (0f, 0f);
        return b;
    }

    /// <summary>Makes the body kept for the first enable, parked as a disabled rigidbody's is; nothing when one is kept.</summary>
    internal void PrepareBody(Jitter2.World world)
    {
        if (spareBody is not null || body is not null) return;
        var b = NewBody(world);
        b.MotionType = MotionType.Static;
        spareBody = b;
    }

    /// <summary>Keeps the shapeless body for the next enable; as a static body it stops moving and costs nothing per step.</summary>
    internal void ParkBody()
    {
        if (body is { } b)
        {
            b.MotionType = MotionType.Static;
            spareBody = b;
        }
        ForgetBody();
    }

    /// <summary>The body is gone; the body used again later starts at rest, as a pooled object should.</summary>
    internal void ForgetBody()
    {
        pendingVelocity = Vector3.Zero;
        pendingAngularVelocity = Vector3.Zero;
        accumulatedForce = accumulatedTorque = Vector3.Zero;
        poseHeld = false;
        body = null;
        hasTargetPosition = hasTargetRotation = false;
    }

    /// <summary>Spreads the mass over the current shapes; kinematic bodies have no finite mass to set.</summary>
    internal void ApplyMass()
    {
        if (body is null || _isKinematic) return;
        try
        {
            body.SetMassInertia(_mass);
        }
        catch (ArgumentException)
        {
            // Shapes too small for an invertible inertia (an object scaled to nothing): treat it as a ball of half a unit.
            var inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * _mass);
            body.SetMassInertia(inertia, _mass);
        }
    }

    void ApplyMotionType()
    {
        var b = body!;
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        ApplyMass();
        b.AffectedByGravity = _useGravity;
        Wake(b);
    }

    JSymmetricMatrix Inertia()
    {
        var inv = body!.Data.InverseInertiaWorld;
        JSymmetricMatrix.Inverse(inv, out var m);
        return m;
    }

    /// <summary>Puts the body at a pose at once; used when game code moved the transform.</summary>
    internal void Teleport(Vector3 p, Quaternion q)
    {
        var b = body!;
        syncedPosition = p;
        syncedRotation = q;
        syncedFrom = null;
        if (_isKinematic)
        {
            NoteWake();
            if (owner is { holdPoses: true } world)
            {
                world.HoldPose(this);
                poseHeld = true;
                return;
            }
            WritePose(b);
        }
        else
        {
            b.Position = p.ToJ();
            b.Orientation = q.ToJ();
        }
    }

    /// <summary>A kinematic pose to the library, and the wake a teleport gives.</summary>
    void WritePose(JBody b)
    {
        // A direct write is far cheaper than the setters; the tree picks the new place up as the proxies are active.
        ref var data = ref b.Data;
        data.Position = syncedPosition.ToJ();
        data.Orientation = syncedRotation.ToJ();
        owner?.ActivateShapesOf(b);
        b.SetActivationState(true);
    }

    /// <summary>Writes a held pose, in its place among what the library was told.</summary>
    internal void WriteHeldPose()
    {
        if (!poseHeld) return;
        poseHeld = false;
        if (body is { } b) WritePose(b);
    }

    /// <summary>Teleports the body when game code moved the transform since the body and transform last agreed.</summary>
    internal void FollowTransform()
    {
        var t = transform;
        // A NaN pose never compares equal, so it is teleported every time, as it always was.
        ulong version = t.worldVersion;
        if (ReferenceEquals(syncedFrom, t) && syncedVersion == version && !HasNaN(syncedPosition, syncedRotation)) return;
        var p = t.position;
        var q = t.rotation;
        if (p != syncedPosition || q != syncedRotation) Teleport(p, q);
        syncedFrom = t;
        syncedVersion = version;
    }

    /// <summary>Before a step: follow a moved transform, then set up this step's motion.</summary>
    internal void PreStep(float dt)
    {
        var b = body!;
        FollowTransform();
        var p = syncedPosition;
        var q = syncedRotation;
        if (_isKinematic)
        {
            // Sweep to the target with the velocity that gets there in one step, so contacts see the motion.
            if (hasTargetPosition) b.Velocity = ((targetPosition - p) / dt).ToJ();
            if (hasTargetRotation) b.AngularVelocity = AngularVelocityBetween(q, targetRotation, dt).ToJ();
            if (hasTargetPosition || hasTargetRotation) Wake(b);
            return;
        }
        if (hasTargetPosition || hasTargetRotation)
        {
            Teleport(hasTargetPosition ? targetPosition : p, hasTargetRotation ? targetRotation : q);
            hasTargetPosition = hasTargetRotation = false;
        }
        if (accumulatedForce != Vector3.Zero || accumulatedTorque != Vector3.Zero)
        {
            b.Velocity += (accumulatedForce * (dt / _mass)).ToJ();
            b.AngularVelocity += JVector.Transform((accumulatedTorque * dt).ToJ(), b.Data.InverseInertiaWorld);
            accumulatedForce = accumulatedTorque = Vector3.Zero;
        }
        if (_drag > 0 && b.IsActive) b.Velocity *= MathF.Max(0f, 1f - _drag * dt);
        if (_angularDrag > 0 && b.IsActive) b.AngularVelocity *= MathF.Max(0f, 1f - _angularDrag * dt);
    }

    /// <summary>After a step: a moving body writes its pose to the transform.</summary>
    internal void PostStep()
    {
        var b = body!;
        movedThisStep = false;
        if (_isKinematic)
        {
            if (!hasTargetPosition && !hasTargetRotation) return;
            WriteHeldPose();
            ref var data = ref b.Data;
            if (hasTargetPosition) data.Position = targetPosition.ToJ();
            if (hasTargetRotation) data.Orientation = targetRotation.ToJ();
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            owner?.ActivateShapesOf(b);
            hasTargetPosition = hasTargetRotation = false;
        }
        else if (!b.IsActive)
        {
            return;
        }
        var t = transform;
        t.SetPositionAndRotation(b.Position.ToV(), b.Orientation.ToQ());
        syncedPosition = t.position;
        syncedRotation = t.rotation;
        syncedFrom = t;
        syncedVersion = t.worldVersion;
        movedThisStep = true;
    }

    static bool HasNaN(Vector3 p, Quaternion q) =>
        float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z) || float.IsNaN(q.X) || float.IsNaN(q.Y) || float.IsNaN(q.Z) || float.IsNaN(q.W);

    static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (d.W < 0) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        float sinHalf = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, d.W);
        return new Vector3(d.X, d.Y, d.Z) / sinHalf * (angle / dt);
    }

    static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }
}
