using System.Numerics;

namespace Korvane.Engine;

/// <summary>
/// Position, rotation and scale relative to the parent; world pose computed on demand and kept until this transform or
/// one above it changes.
/// </summary>
public class Transform : Component
{
    [SerializeField] Vector3 _localPosition;
    [SerializeField] Quaternion _localRotation = Quaternion.Identity;
    [SerializeField] Vector3 _localScale = Vector3.One;
    Transform? _parent;
    internal readonly List<Transform> children = new();

    // The world pose as last worked out, by the same arithmetic as without keeping it; bits of _known say which parts hold.
    Vector3 _worldPosition;
    Quaternion _worldRotation;
    Vector3 _worldScale;
    Matrix4x4 _worldMatrix;
    Vector3 _forward;
    byte _known;
    const byte KnownPosition = 1, KnownRotation = 2, KnownScale = 4, KnownMatrix = 8, KnownForward = 16, KnownPlain = 32, Plain = 64;

    // When this transform's local pose or parent last changed, on one clock for all transforms.
    ulong _changed;
    static ulong changes;
    // Whether something below may keep a pose; without that a change here need not visit the children.
    bool _keptBelow;

    /// <summary>
    /// Grows whenever the world pose may have changed (this transform's local pose or parent, or an ancestor's): the
    /// latest change along the way up.
    /// </summary>
    internal ulong worldVersion
    {
        get
        {
            ulong v = _changed;
            for (var t = _parent; t is not null; t = t._parent)
                if (t._changed > v) v = t._changed;
            return v;
        }
    }

    /// <summary>This transform now keeps a pose: the transforms above learn that a change of theirs must reach it.</summary>
    void Keeping()
    {
        for (var t = _parent; t is not null && !t._keptBelow; t = t._parent) t._keptBelow = true;
    }

    // Numbers that order siblings (or a scene's roots) as they stand: stamped with the numbering they belong to, which a
    // reordering forgets. A removal leaves a gap and an addition at the end takes the next number, so neither renumbers.
    internal int siblingSlot;
    internal uint siblingStamp;
    uint childrenStamp;
    int nextChildSlot;
    static uint stamps;

    internal static uint NewStamp()
    {
        if (++stamps == 0) ++stamps;
        return stamps;
    }

    internal void Numbered(uint stamp, int slot)
    {
        siblingStamp = stamp;
        siblingSlot = slot;
    }

    /// <summary>A number for this transform's place among its siblings, or among its scene's roots: larger further on.</summary>
    internal int SiblingSlot()
    {
        var p = _parent;
        if (p is null) return gameObject.scene?.RootSlot(this) ?? 0;
        if (p.childrenStamp == 0 || siblingStamp != p.childrenStamp)
        {
            p.childrenStamp = NewStamp();
            var c = p.children;
            for (int i = 0; i < c.Count; i++) c[i].Numbered(p.childrenStamp, i);
            p.nextChildSlot = c.Count;
        }
        return siblingSlot;
    }

    void AddChild(Transform child)
    {
        children.Add(child);
        if (childrenStamp != 0) child.Numbered(childrenStamp, nextChildSlot++);
    }

    /// <summary>Changes whenever any transform gets another parent, so what was found by walking up may differ.</summary>
    internal static uint hierarchyVersion;

    // What a local change leaves outdated, here and below. A transform's own world position does not depend on its own
    // rotation or scale, and no rotation or scale depends on a position.
    const byte All = 0xFF;
    const byte Pose = KnownPosition | KnownRotation | KnownScale | KnownMatrix | KnownForward;
    const byte OwnLocal = KnownPlain | Plain;
    const byte PositionHere = KnownPosition | KnownMatrix | OwnLocal, PositionBelow = KnownPosition | KnownMatrix;
    const byte RotationHere = KnownRotation | KnownForward | KnownMatrix | OwnLocal, RotationBelow = Pose & ~KnownScale;
    const byte ScaleHere = KnownScale | KnownMatrix | OwnLocal, ScaleBelow = KnownPosition | KnownScale | KnownMatrix;

    /// <summary>Forgets the world pose here and below: what <paramref name="here"/> names here, <paramref name="below"/> below.</summary>
    void Moved(byte here = All, byte below = Pose)
    {
        _known &= (byte)~here;
        _changed = ++changes;
        if (_keptBelow) ForgetBelow(below);
    }

    void ForgetBelow(byte what)
    {
        var c = children;
        for (int i = 0; i < c.Count; i++)
        {
            var child = c[i];
            child._known &= (byte)~what;
            if (child._keptBelow) child.ForgetBelow(what);
        }
        // Only when all of it is forgotten does nothing below keep a pose any more.
        if (what == Pose) _keptBelow = false;
    }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => children.Count;

    /// <summary>Makes room for <paramref name="count"/> children, so objects made up front take their first ones without allocating.</summary>
    public void ReserveChildren(int count)
    {
        if (children.Capacity < count) children.Capacity = count;
    }
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Moved(PositionHere, PositionBelow);
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Moved(RotationHere, RotationBelow);
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Moved(ScaleHere, ScaleBelow);
        }
    }

    public Vector3 localEulerAngles
    {
        get => VectorMath.ToEuler(_localRotation);
        set
        {
            _localRotation = VectorMath.Euler(value);
            Moved(RotationHere, RotationBelow);
        }
    }

    public Vector3 position
    {
        get
        {
            if (_parent is null) return _localPosition;
            if ((_known & KnownPosition) == 0)
            {
                _worldPosition = _parent.TransformPoint(_localPosition);
                _known |= KnownPosition;
                Keeping();
            }
            return _worldPosition;
        }
        set
        {
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            Moved(PositionHere, PositionBelow);
        }
    }

    public Quaternion rotation
    {
        get
        {
            if (_parent is null) return _localRotation;
            if ((_known & KnownRotation) == 0)
            {
                _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
                _known |= KnownRotation;
                Keeping();
            }
            return _worldRotation;
        }
        set
        {
            _localRotation = _parent is null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
            Moved(RotationHere, RotationBelow);
        }
    }

    public Vector3 eulerAngles
    {
        get => VectorMath.ToEuler(rotation);
        set => rotation = VectorMath.Euler(value);
    }

    /// <summary>World scale, ignoring shear from rotated non-uniform parents.</summary>
    public Vector3 lossyScale
    {
        get
        {
            if (_parent is null) return _localScale;
            if ((_known & KnownScale) == 0)
            {
                _worldScale = _parent.lossyScale * _localScale;
                _known |= KnownScale;
                Keeping();
            }
            return _worldScale;
        }
    }

    public Vector3 forward
    {
        get
        {
            if ((_known & KnownForward) == 0)
            {
                _forward = Vector3.Transform(VectorMath.Forward, rotation);
                _known |= KnownForward;
                Keeping();
            }
            return _forward;
        }
        set => rotation = VectorMath.LookRotation(value);
    }

    public Vector3 up => Vector3.Transform(VectorMath.Up, rotation);
    public Vector3 right => Vector3.Transform(VectorMath.Right, rotation);

    /// <summary>Local-to-world matrix (row-vector convention: v * M).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if ((_known & KnownMatrix) == 0)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _worldMatrix = _parent is null ? local : local * _parent.localToWorldMatrix;
                _known |= KnownMatrix;
                Keeping();
            }
            return _worldMatrix;
        }
    }

    public Vector3 TransformPoint(Vector3 p)
    {
        // Level by level up to the root, as a loop: objects sit a few plain groups deep, and this runs for each of them.
        for (var t = this; t is not null; t = t._parent)
            p = t.IsPlain && IsFinite(p) ? p + Vector3.Zero : Vector3.Transform(p * t._localScale, t._localRotation) + t._localPosition;
        return p;
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        var local = _parent is null ? p : _parent.InverseTransformPoint(p);
        if (IsPlain && IsFinite(local)) return local + Vector3.Zero;
        var unrotated = Vector3.Transform(local - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(unrotated.X, _localScale.X), Div(unrotated.Y, _localScale.Y), Div(unrotated.Z, _localScale.Z));
    }

    /// <summary>
    /// Whether the local pose is exactly the identity (zero position, unit rotation and scale, no negative zeros), so
    /// the arithmetic of a level maps a finite point to itself plus zero, which turns a -0 into +0 just as it does.
    /// Grouping objects under such plain parents then costs nothing per point.
    /// </summary>
    bool IsPlain
    {
        get
        {
            if ((_known & KnownPlain) == 0)
            {
                _known = (byte)((_known & ~Plain) | KnownPlain | (IsIdentity(_localPosition, _localRotation, _localScale) ? Plain : 0));
            }
            return (_known & Plain) != 0;
        }
    }

    static bool IsIdentity(Vector3 p, Quaternion q, Vector3 s) =>
        BitConverter.SingleToInt32Bits(p.X) == 0 && BitConverter.SingleToInt32Bits(p.Y) == 0 && BitConverter.SingleToInt32Bits(p.Z) == 0
        && BitConverter.SingleToInt32Bits(q.X) == 0 && BitConverter.SingleToInt32Bits(q.Y) == 0 && BitConverter.SingleToInt32Bits(q.Z) == 0
        && q.W == 1f && s.X == 1f && s.Y == 1f && s.Z == 1f;

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    static float Div(float a, float b) => b == 0f ? 0f : a / b;

    public void SetPositionAndRotation(Vector3 p, Quaternion q)
    {
        position = p;
        rotation = q;
    }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = VectorMath.Euler(eulerDegrees);
        if (worldSpace) rotation = q * rotation;
        else
        {
            _localRotation = Quaternion.Normalize(_localRotation * q);
            Moved(RotationHere, RotationBelow);
        }
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, VectorMath.Up);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - position;
        if (dir.LengthSquared() > 1e-12f) rotation = VectorMath.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>Direct child with this name, or a descendant when the name holds '/' separated steps.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => _parent is null ? (gameObject.scene?.IndexOfRoot(gameObject) ?? 0) : _parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent.children.Remove(this);
        _parent.children.Insert(Math.Clamp(index, 0, _parent.children.Count), this);
        _parent.childrenStamp = 0;
        if (gameObject.scene is not null) World.Current?.renderRegistry.Moved(gameObject);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>
    /// Re-parents this transform. Moving between a scene and a template (or between scenes) follows the new parent,
    /// running enable or disable hooks when the active state in the hierarchy changes.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == _parent) return;
        var oldParent = _parent;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException("a transform cannot become a child of its own descendant");
        var go = gameObject;
        var oldScene = go.scene;
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        if (_parent is not null) _parent.children.Remove(this);
        else go.scene?.RemoveRoot(go);

        _parent = newParent;
        hierarchyVersion++;
        Moved();
        var newScene = newParent is null ? go.scene : newParent.gameObject.scene;
        if (newParent is not null) newParent.AddChild(this);
        if (newScene != go.scene) go.SetSceneRecursive(newScene);
        if (newParent is null) newScene?.AddRoot(go);
        // Also out of the scenes and back in: what it holds may still be listed where it stood before.
        if (oldScene is not null || newScene is not null) World.Current?.renderRegistry.Moved(go);

        if (worldPositionStays)
        {
            position = wp;
            rotation = wr;
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            Moved();
        }
        OnParentChanged(oldParent, worldPositionStays);

        bool shouldBeActive = go.activeSelf && !go.destroyed
            && (newParent is null ? go.scene is not null : newParent.gameObject.activeInHierarchyCached);
        if (shouldBeActive != go.activeInHierarchyCached) go.PropagateActive(shouldBeActive);
    }

    /// <summary>Runs after a re-parent, before hooks; a rect transform re-anchors itself in its new parent here.</summary>
    internal virtual void OnParentChanged(Transform? oldParent, bool worldPositionStays) { }

    internal void RemoveChild(Transform child)
    {
        children.Remove(child);
        child._parent = null;
        hierarchyVersion++;
        child.Moved();
    }

    /// <summary>Takes place, pose and children of the transform it replaces (a rect transform added later).</summary>
    internal virtual void TakeOver(Transform old)
    {
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        _parent = old._parent;
        if (_parent is not null) _parent.children[_parent.children.IndexOf(old)] = this;
        children.AddRange(old.children);
        foreach (var c in children) c._parent = this;
        old.children.Clear();
        hierarchyVersion++;
        Moved();
    }

    /// <summary>Copies pose only; the cloner builds the hierarchy itself.</summary>
    internal void CopyPose(Transform src)
    {
        _localPosition = src._localPosition;
        _localRotation = src._localRotation;
        _localScale = src._localScale;
        Moved();
    }

    /// <summary>Attaches a freshly cloned child without running hooks; the cloner activates the whole copy at the end.</summary>
    internal void AppendChildRaw(Transform child)
    {
        child._parent = this;
        AddChild(child);
        hierarchyVersion++;
        child.Moved();
    }
}
