/*
 * Keeps an object's pose relative to its parent and derives the world pose from it on demand. The
 * local position, rotation and scale are the stored truth; world setters convert into them through
 * the parent. Each pose change goes through Invalidate, which marks the whole subtree stale, and
 * the next world read goes through EnsureWorld, which rebuilds the cached matrix from the
 * parent's, recursing upwards as far as needed. The hierarchy is held twice, as a parent link and
 * as the parent's child list, with the scene's root list standing in for objects without a parent,
 * so both sides must change together.
 */
using System.Numerics;
using Trapvilla.Platform.Maths;

namespace Trapvilla.Platform.SceneGraph;

public enum Space { World, Self }

/// <summary>Position, rotation and scale of an object and its place in the hierarchy. Left-handed, degrees.</summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    /// <summary>
    /// List order is sibling order, and SetParent appends at the end. Scene iterates this list
    /// directly.
    /// </summary>
    internal readonly List<Transform> children = new();

    private Matrix4x4 _world = Matrix4x4.Identity;
    private Matrix4x4 _worldInverse = Matrix4x4.Identity;
    /// <summary>
    /// Both start true so that the first read computes. The inverse has its own flag because it is
    /// worked out only when asked for, not with each rebuild of the world matrix.
    /// </summary>
    private bool _worldDirty = true, _inverseDirty = true;
    /// <summary>
    /// Kept beside the matrix because the matrix also contains scale, from which a rotation can't
    /// simply be read back.
    /// </summary>
    private Quaternion _worldRotation = Quaternion.Identity;

    /// <summary>Bumped by every pose change of any transform, so a system can tell cheaply that nothing moved.</summary>
    internal static uint ChangeStamp;

    /// <summary>Counts pose changes of all transforms; never wraps in practice (64 bits).</summary>
    internal static ulong PoseClock;

    /// <summary>The <see cref="PoseClock"/> reading when this transform's world pose (or scale) last changed, through
    /// itself or an ancestor: a system that remembers the clock can tell this one stood still since.</summary>
    internal ulong poseChangedAt = ++PoseClock;

    /// <summary>Set whenever this transform or an ancestor changes; readers clear it.</summary>
    public bool hasChanged { get; set; } = true;

    public Transform? parent
    {
        get => _parent;
        // Assigning keeps the world pose; call SetParent with false to keep the local pose
        // instead.
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public int GetSiblingIndex() => _parent == null ? gameObject.scene.RootIndex(gameObject) : _parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent.children.Remove(this);
        // The index counts positions after this transform has been taken out: with A, B, C, moving
        // A to 1 gives B, A, C. Clamping to the shortened list lets int.MaxValue mean last.
        _parent.children.Insert(Math.Clamp(index, 0, _parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of child names ("Arm/Hand").</summary>
    public Transform? Find(string path)
    {
        // Each path part is matched against direct children only, and the first match in sibling
        // order is followed without backtracking to a later sibling of the same name.
        Transform? cur = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in cur!.children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>Depth-first search of all descendants for the first one with this name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            // A child is tested before its own descendants, and those before the next sibling, so
            // a deep match under the first child wins over a direct second child. This transform
            // itself is not tested.
            if (c.gameObject.name == name) return c;
            var r = c.FindDeep(name);
            if (r != null) return r;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as a child of itself; SetParent relies
        // on that to refuse parenting a transform to itself.
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>Reparents; with <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local pose.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        if (newParent != null && newParent.IsChildOf(this)) throw new InvalidOperationException("Cannot parent a transform under its own descendant.");
        // Read the world pose before the links change, since afterwards it would be computed
        // through the new parent.
        Vector3 wp = position; Quaternion wr = rotation; Vector3 ws = lossyScale;
        var scene = gameObject.scene;
        if (_parent != null) _parent.children.Remove(this);
        else scene.RemoveRoot(gameObject);
        _parent = newParent;
        if (_parent != null) _parent.children.Add(this);
        else scene.AddRoot(gameObject);
        if (worldPositionStays)
        {
            SetWorldPoseRaw(wp, wr, ws);
        }
        Invalidate();
        // Comes last because activity depends on the new parent and this may run Awake, OnEnable
        // or OnDisable at once; those calls then see the finished links and pose.
        scene.RefreshHierarchy(gameObject);
    }

    /// <summary>
    /// Only links: it neither leaves a previous parent or the root list nor checks for cycles nor
    /// refreshes activation. The transform must not already be listed elsewhere.
    /// </summary>
    internal void SetParentRaw(Transform p)
    {
        _parent = p;
        p.children.Add(this);
        Invalidate();
    }

    /// <summary>
    /// Leaves the root list and activation alone; Scene.FlushDestroys calls it once the subtree is
    /// finished and removes the root entry itself.
    /// </summary>
    internal void DetachRaw()
    {
        if (_parent != null) _parent.children.Remove(this);
        _parent = null;
    }

    private void SetWorldPoseRaw(Vector3 wp, Quaternion wr, Vector3 ws)
    {
        if (_parent == null)
        {
            _localPosition = wp; _localRotation = wr; _localScale = ws;
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(wp);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * wr);
            Vector3 ps = _parent.lossyScale;
            _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
    }

    /// <summary>
    /// Keeps a parent scale near zero from producing infinity or NaN: world 3 under parent 2 gives
    /// 1.5, while world 3 under parent 0 stays 3.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    // ---- local pose -----------------------------------------------------------------------------

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; Invalidate(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalizing stops rounding errors from building up when rotations are multiplied in
        // again and again, as Rotate does.
        set { _localRotation = Quaternion.Normalize(value); Invalidate(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; Invalidate(); }
    }

    public Vector3 localEulerAngles
    {
        // Angles are not stored but worked out from the quaternion, so the ones read may differ
        // from the ones set while meaning the same rotation.
        get => Quat.ToEuler(_localRotation);
        set => localRotation = Quat.Euler(value);
    }

    // ---- world pose -----------------------------------------------------------------------------

    public Vector3 position
    {
        get { EnsureWorld(); return _world.Translation; }
        set
        {
            _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
            Invalidate();
        }
    }

    public Quaternion rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        set
        {
            // World rotation is parent * local, so the local part is the parent's inverse times
            // the wanted value, in that order.
            _localRotation = Quaternion.Normalize(_parent == null ? value : Quaternion.Inverse(_parent.rotation) * value);
            Invalidate();
        }
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    /// <summary>Product of the local scales up the hierarchy (exact without rotated non-uniform parents).</summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        _localPosition = _parent == null ? p : _parent.InverseTransformPoint(p);
        _localRotation = Quaternion.Normalize(_parent == null ? r : Quaternion.Inverse(_parent.rotation) * r);
        // One invalidation covers both values, where setting position and rotation separately
        // would walk the subtree twice.
        Invalidate();
    }

    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        _localPosition = p;
        _localRotation = Quaternion.Normalize(r);
        Invalidate();
    }

    /// <summary>
    /// These setters replace the whole rotation rather than adding to it, because the turn is
    /// measured from the fixed world axis and not from the current direction.
    /// </summary>
    public Vector3 right { get => Vector3.Transform(Vector3.UnitX, rotation); set => rotation = Quat.FromToRotation(Vector3.UnitX, value); }
    public Vector3 up { get => Vector3.Transform(Vector3.UnitY, rotation); set => rotation = Quat.FromToRotation(Vector3.UnitY, value); }
    public Vector3 forward { get => Vector3.Transform(Vector3.UnitZ, rotation); set => rotation = Quat.LookRotation(value); }

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics: p' = p · M).</summary>
    public Matrix4x4 localToWorldMatrix { get { EnsureWorld(); return _world; } }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            EnsureWorld();
            if (_inverseDirty)
            {
                Matrix4x4.Invert(_world, out _worldInverse);
                _inverseDirty = false;
            }
            return _worldInverse;
        }
    }

    /// <summary>
    /// Points take scale, rotation and translation, directions rotation only, vectors scale and
    /// rotation. With scale 2, no rotation and position (5,0,0), the input (1,0,0) becomes (7,0,0),
    /// (1,0,0) and (2,0,0) respectively.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    // ---- operations -----------------------------------------------------------------------------

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        // A Self delta is turned but not scaled, so its length is in world units even under a
        // scaled parent.
        position += relativeTo == Space.Self ? TransformDirection(delta) : delta;
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>Rotates by Euler angles (Z, X, Y order) about the local axes (Self) or the world axes (World).</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion q = Quat.Euler(eulers);
        // The right-hand factor of a quaternion product applies first, so q on the right turns
        // about the transform's own axes and q on the left about the world's.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        Quaternion q = Quat.AngleAxis(angle, axis);
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    /// <summary>Rotates about a world axis through a world point, moving the position along.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        Quaternion q = Quat.AngleAxis(angle, axis);
        // Swings the offset from the point: position (3,0,0) about (1,0,0) by 180 degrees around Y
        // ends at (-1,0,0). The next line turns the object by the same amount.
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    /// <summary>Turns forward towards the target; up follows the hint (a zero hint falls back to world up).</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        Vector3 dir = target - position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation stays as it
        // is.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Quat.LookRotation(dir, worldUp == Vector3.Zero ? Vector3.UnitY : worldUp);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);
    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);

    // ---- caching --------------------------------------------------------------------------------

    private void Invalidate()
    {
        hasChanged = true;
        ChangeStamp++;
        // Each transform in the subtree takes its own tick: moving a parent with two leaf children
        // advances the clock by 3.
        poseChangedAt = ++PoseClock;
        // Even when already stale, the children must be visited, or their hasChanged and
        // poseChangedAt would miss this change.
        if (_worldDirty) { InvalidateChildren(); return; }
        _worldDirty = true;
        _inverseDirty = true;
        InvalidateChildren();
    }

    private void InvalidateChildren()
    {
        for (int i = 0; i < children.Count; i++) children[i].Invalidate();
    }

    private void EnsureWorld()
    {
        if (!_worldDirty) return;
        // With row vectors the leftmost matrix applies first: scale, then rotate, then translate.
        // Translating first would scale the offset too.
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.localToWorldMatrix;
            // The factors are the other way round from the matrix line above, since a quaternion
            // product applies its right side first. Both mean local, then parent.
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _worldDirty = false;
        _inverseDirty = true;
    }
}
