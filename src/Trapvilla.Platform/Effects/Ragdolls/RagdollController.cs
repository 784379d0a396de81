using System.Numerics;
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Effects;

/// <summary>
/// Turns a character rig (bones as child transforms, unscaled) into jointed rigid bodies. Alive (0): the bodies are
/// kinematic and follow the animated bones, their colliders off so that the walking figure pushes nothing. Dead (1):
/// the animators under this object stop and the bodies take over from the current pose with the bones' current
/// velocities, colliders on; the bones then follow the bodies (they answer overlaps, impulses and explosions like any
/// body). Frozen (2): the pose is held as it is, nothing simulated. Bones are added parent first with
/// <see cref="AddBone"/> (or all at once with <see cref="AddHumanoid"/>); they need not be direct children of each
/// other. No two colliders under this object ever collide with each other once it has died (a character's own
/// capsule for darts or triggers included); other colliders on a bone's object become part of that limb's body.
/// </summary>
public sealed class RagdollController : Behaviour
{
    /// <summary>Linear and angular drag of the limbs, so that a collapse settles instead of jittering.</summary>
    public float limbDrag = 0.3f;
    public float limbAngularDrag = 2f;

    /// <summary>A dead limb losing more than <see cref="impactSpeed"/> m/s in one step hit something: a thud, louder
    /// the harder. A trunk speeding past <see cref="throwSpeed"/> is being flung: a whoosh. Dying, the figure says
    /// <see cref="voiceSound"/> at <see cref="voicePitch"/> (from its size: a tall figure lower, a short one higher).
    /// Null names keep the figure silent.</summary>
    public string? impactSound = Audio.StockSounds.Thud;
    public float impactSpeed = 2f;
    public string? throwSound = Audio.StockSounds.Whoosh;
    public float throwSpeed = 6f;
    public string? voiceSound = Audio.StockSounds.Oof;
    public float voicePitch = 1f;

    private const float ImpactGap = 0.2f, ThrowGap = 0.8f;
    private float[] _speeds = [];
    private float _lastImpact = float.NegativeInfinity, _lastThrow = float.NegativeInfinity;
    private float _trunkSpeed;

    // Hinge friction torque per kilogram of limb.
    private const float HingeFriction = 5f;

    private readonly List<RagdollBone> _bones = new();
    private readonly List<Behaviour> _stoppedAnimators = new();
    private readonly Dictionary<Transform, (GameObject proxy, CharacterJoint joint)> _holds = new();
    private RagdollState _state = RagdollState.Alive;

    public IReadOnlyList<RagdollBone> bones => _bones;

    public RagdollState state
    {
        get => _state;
        set => SetState(value);
    }

    /// <summary>The state as the number the stages use: alive 0, dead 1, frozen 2.</summary>
    public int stateValue
    {
        get => (int)_state;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "Ragdoll states are 0 (alive), 1 (dead) and 2 (frozen).");
            SetState((RagdollState)value);
        }
    }

    public RagdollBone? Find(Transform bone) => _bones.Find(b => b.bone == bone);

    /// <summary>
    /// Gives <paramref name="bone"/> a body spanning from its origin to <paramref name="localEnd"/> (in its own space)
    /// and, when <paramref name="parent"/> is given (already added), a joint at its origin: a ball joint with a swing
    /// cone and a twist range about the limb, or a hinge about <paramref name="hingeAxis"/> (bone space) within
    /// <paramref name="hingeMin"/>..<paramref name="hingeMax"/> degrees. A hinge's range counts from the pose the bone is
    /// added in, whatever pose the ragdoll dies in (a pose already beyond the range widens it just enough to hold
    /// that pose); its sign is <see cref="HingeJoint.angle"/>'s: positive is the parent turning about the axis
    /// relative to this bone. Ball joint ranges count from the pose the ragdoll dies in.
    /// </summary>
    public RagdollBone AddBone(Transform bone, Transform? parent, RagdollShape shape, Vector3 localEnd, float radius, float mass,
        RagdollJointType jointType = RagdollJointType.Ball, float swing = 35f, float twistMin = -20f, float twistMax = 20f,
        Vector3? hingeAxis = null, float hingeMin = -5f, float hingeMax = 100f)
    {
        if (!bone.IsChildOf(transform)) throw new ArgumentException($"'{bone.name}' is not under the ragdoll '{name}'.", nameof(bone));
        if (Find(bone) != null) throw new ArgumentException($"'{bone.name}' is already a ragdoll bone.", nameof(bone));
        RagdollBone? parentBone = null;
        if (parent != null && (parentBone = Find(parent)) == null)
            throw new ArgumentException($"Add the parent bone '{parent.name}' before '{bone.name}'.", nameof(parent));
        var b = new RagdollBone(bone, parentBone, shape, localEnd, radius, mass, jointType);
        var go = bone.gameObject;

        b.collider = MakeCollider(go, shape, localEnd, radius);
        b.collider.enabled = _state == RagdollState.Dead;
        var rb = go.GetComponent<Rigidbody>() ?? go.AddComponent<Rigidbody>();
        rb.isKinematic = _state != RagdollState.Dead;
        rb.mass = mass;
        rb.drag = limbDrag;
        rb.angularDrag = limbAngularDrag;
        b.body = rb;
        foreach (var other in _bones) Physics.Physics.IgnoreCollision(b.collider, other.collider);

        if (parentBone != null)
        {
            Vector3 limb = localEnd.LengthSquared() > 1e-10f ? Vector3.Normalize(localEnd) : Vector3.UnitY;
            if (jointType == RagdollJointType.Hinge)
            {
                var h = go.AddComponent<HingeJoint>();
                h.axis = hingeAxis ?? Vector3.UnitX;
                h.useLimits = true;
                h.limbLimits = true;
                h.limits = new JointLimits(hingeMin, hingeMax);
                // A motor holding no speed with a little torque is the joint's friction: a dead knee gives way
                // under the body's weight but does not flap, and a heap of limbs comes to rest instead of trembling.
                h.useMotor = true;
                h.motor = new JointMotor(0f, mass * HingeFriction);
                b.hingeMin = MathF.Min(hingeMin, hingeMax);
                b.hingeMax = MathF.Max(hingeMin, hingeMax);
                b.joint = h;
            }
            else
            {
                var c = go.AddComponent<CharacterJoint>();
                c.axis = limb;
                c.swingLimit = swing;
                c.lowTwistLimit = twistMin;
                c.highTwistLimit = twistMax;
                b.joint = c;
            }
            b.joint.anchor = Vector3.Zero;
            b.joint.connectedBody = parentBone.body;
        }
        _bones.Add(b);
        return b;
    }

    /// <summary>
    /// Sets up a whole standing figure (facing its hips' forward, arms and legs straight): hips, spine and head as the
    /// trunk, ball joints at the shoulders and hips, hinges at the elbows and knees about the figure's right axis, so
    /// that knees fold backwards and elbows forwards only; masses shared out of <paramref name="totalMass"/> roughly as
    /// a body's are.
    /// </summary>
    public void AddHumanoid(HumanoidBones b, float totalMass = 10f)
    {
        Vector3 Local(Transform bone, Transform child) => bone.InverseTransformPoint(child.position);
        Vector3 Continue(Transform bone, Transform from, Transform? end)
            => end != null ? Local(bone, end) : bone.InverseTransformDirection(bone.position - from.position);
        Vector3 RightIn(Transform bone) => bone.InverseTransformDirection(b.hips.right);

        float hipWidth = Vector3.Distance(b.upperLegLeft.position, b.upperLegRight.position);
        float shoulders = Vector3.Distance(b.upperArmLeft.position, b.upperArmRight.position);
        Vector3 spineEnd = Local(b.spine, b.head);
        float head = b.headSize > 0f ? b.headSize : spineEnd.Length() * 0.45f;

        float soles = MathF.Min((b.footLeft ?? b.lowerLegLeft).position.Y, (b.footRight ?? b.lowerLegRight).position.Y);
        float height = b.head.position.Y + head - soles;
        if (height > 0.1f) voicePitch = Math.Clamp(MathF.Pow(1.85f / height, 1.5f), 0.6f, 1.8f);

        AddBone(b.hips, null, RagdollShape.Capsule, Local(b.hips, b.spine), hipWidth * 0.5f, totalMass * 0.15f);
        AddBone(b.spine, b.hips, RagdollShape.Capsule, spineEnd, shoulders * 0.3f, totalMass * 0.3f, swing: 25f, twistMin: -15f, twistMax: 15f);
        Vector3 up = b.head.InverseTransformDirection(b.hips.up);
        AddBone(b.head, b.spine, RagdollShape.Sphere, up * head, head * 0.5f, totalMass * 0.08f, swing: 30f, twistMin: -30f, twistMax: 30f);
        foreach (var (upper, lower, hand) in new[] { (b.upperArmLeft, b.lowerArmLeft, b.handLeft), (b.upperArmRight, b.lowerArmRight, b.handRight) })
        {
            Vector3 arm = Local(upper, lower);
            AddBone(upper, b.spine, RagdollShape.Capsule, arm, arm.Length() * 0.2f, totalMass * 0.035f, swing: 70f, twistMin: -30f, twistMax: 30f);
            Vector3 fore = Continue(lower, upper, hand);
            // The forearm turning about the right axis the positive way swings the hand backwards: the hinge's angle
            // (the upper arm against the forearm) is positive when the elbow bends forwards.
            AddBone(lower, upper, RagdollShape.Capsule, fore, fore.Length() * 0.17f, totalMass * 0.025f, RagdollJointType.Hinge,
                hingeAxis: RightIn(lower), hingeMin: -5f, hingeMax: 120f);
        }
        foreach (var (upper, lower, foot) in new[] { (b.upperLegLeft, b.lowerLegLeft, b.footLeft), (b.upperLegRight, b.lowerLegRight, b.footRight) })
        {
            Vector3 thigh = Local(upper, lower);
            AddBone(upper, b.hips, RagdollShape.Capsule, thigh, thigh.Length() * 0.2f, totalMass * 0.1f, swing: 50f, twistMin: -20f, twistMax: 20f);
            Vector3 shin = Continue(lower, upper, foot);
            // The same turn takes the foot backwards, the way a knee folds: there the angle runs negative.
            AddBone(lower, upper, RagdollShape.Capsule, shin, shin.Length() * 0.16f, totalMass * 0.06f, RagdollJointType.Hinge,
                hingeAxis: RightIn(lower), hingeMin: -120f, hingeMax: 5f);
        }
    }

    private static Collider MakeCollider(GameObject go, RagdollShape shape, Vector3 end, float radius)
    {
        switch (shape)
        {
            case RagdollShape.Sphere:
            {
                var s = go.AddComponent<SphereCollider>();
                s.center = end * 0.5f;
                s.radius = MathF.Max(radius, end.Length() * 0.5f);
                return s;
            }
            case RagdollShape.Box:
            {
                var bx = go.AddComponent<BoxCollider>();
                bx.center = end * 0.5f;
                Vector3 a = Vector3.Abs(end);
                bx.size = new Vector3(MathF.Max(a.X, radius * 2f), MathF.Max(a.Y, radius * 2f), MathF.Max(a.Z, radius * 2f));
                return bx;
            }
            default:
            {
                var c = go.AddComponent<CapsuleCollider>();
                Vector3 a = Vector3.Abs(end);
                c.direction = a.X >= a.Y && a.X >= a.Z ? 0 : a.Y >= a.Z ? 1 : 2;
                c.center = end * 0.5f;
                c.radius = radius;
                c.height = end.Length() + radius * 2f;
                return c;
            }
        }
    }

    /// <summary>Keeps a bone at a moving transform (a foot in a snare) through a free ball joint, while dead.</summary>
    public void HoldBone(Transform bone, Transform holder)
    {
        var b = Find(bone) ?? throw new ArgumentException($"'{bone.name}' is not a ragdoll bone.", nameof(bone));
        ReleaseBone(bone);
        var proxy = new GameObject(bone.name + " holder", holder);
        proxy.transform.localPosition = Vector3.Zero;
        var prb = proxy.AddComponent<Rigidbody>();
        prb.isKinematic = true;
        var j = bone.gameObject.AddComponent<CharacterJoint>();
        j.swingLimit = 180f;
        j.lowTwistLimit = -180f;
        j.highTwistLimit = 180f;
        j.anchor = bone.InverseTransformPoint(holder.position);
        j.connectedBody = prb;
        _holds[bone] = (proxy, j);
        _ = b;
    }

    public void ReleaseBone(Transform bone)
    {
        if (!_holds.Remove(bone, out var h)) return;
        Destroy(h.joint);
        Destroy(h.proxy);
    }

    private void SetState(RagdollState next)
    {
        if (next == _state) return;
        var was = _state;
        _state = next;
        switch (next)
        {
            case RagdollState.Dead:
                if (_bones.Count > 0) Audio.Audio.PlayAt(voiceSound, _bones[0].bone.position, 1f, voicePitch);
                _speeds = new float[_bones.Count];
                _trunkSpeed = 0f;
                StopAnimators();
                IgnoreOwnColliders();
                foreach (var b in _bones) if (b.joint is HingeJoint h) h.limits = HingeLimitsFromHere(b, h);
                float dt = Engine.Current.Clock.deltaTime;
                foreach (var b in _bones)
                {
                    b.collider.enabled = true;
                    b.body.isKinematic = false;
                    // The pose the figure was last drawn in moved this much over the last frame: keep that motion.
                    if (was == RagdollState.Alive && dt > 0f)
                    {
                        b.body.velocity = (b.lastPosition - b.previousPosition) / dt;
                        b.body.angularVelocity = AngularVelocity(b.previousRotation, b.lastRotation, dt);
                    }
                }
                break;
            case RagdollState.Alive:
            case RagdollState.Frozen:
                foreach (var b in _bones)
                {
                    b.body.isKinematic = true;
                    b.collider.enabled = false;
                }
                if (next == RagdollState.Alive) RestartAnimators();
                else StopAnimators();
                foreach (var b in _bones) { b.previousPosition = b.lastPosition = b.bone.position; b.previousRotation = b.lastRotation = b.bone.rotation; }
                break;
        }
    }

    // Every collider of the figure (the limbs', and any the character carries for darts or triggers) lets the others
    // pass: a dead limb starting inside the body's own capsule would otherwise be shot out of it.
    private void IgnoreOwnColliders()
    {
        var all = GetComponentsInChildren<Collider>(true);
        if (all.Length == _ignoredFor) return;
        _ignoredFor = all.Length;
        for (int i = 0; i < all.Length; i++)
            for (int j = i + 1; j < all.Length; j++) Physics.Physics.IgnoreCollision(all[i], all[j]);
    }

    private int _ignoredFor = -1;

    /// <summary>The hinge's range measured from the current pose (where the joint is about to be remade), so that it
    /// still spans the range counted from the set-up pose.</summary>
    private static JointLimits HingeLimitsFromHere(RagdollBone b, HingeJoint h)
    {
        Quaternion local = Quaternion.Inverse(b.parent!.bone.rotation) * b.bone.rotation;
        // This bone's turn since set-up, in its own space; the hinge counts the parent's turn against it.
        Quaternion turn = Quaternion.Normalize(Quaternion.Inverse(b.setupLocalToParent) * local);
        Vector3 axis = h.axis.LengthSquared() > 1e-12f ? Vector3.Normalize(h.axis) : Vector3.UnitX;
        float along = Vector3.Dot(new Vector3(turn.X, turn.Y, turn.Z), axis);
        float bent = -2f * MathF.Atan2(along, turn.W) * Mathf.Rad2Deg;
        bent = Mathf.DeltaAngle(0f, bent);
        return new JointLimits(MathF.Min(b.hingeMin - bent, 0f), MathF.Max(b.hingeMax - bent, 0f));
    }

    private static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        Quaternion d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - d.W * d.W));
        if (s < 1e-6f) return Vector3.Zero;
        float angle = 2f * MathF.Acos(Math.Clamp(d.W, -1f, 1f));
        return new Vector3(d.X, d.Y, d.Z) / s * (angle / dt);
    }

    private void StopAnimators()
    {
        foreach (var a in GetComponentsInChildren<Animator>())
            if (a.enabled) { a.enabled = false; _stoppedAnimators.Add(a); }
    }

    private void RestartAnimators()
    {
        foreach (var a in _stoppedAnimators) if (!a.isDestroyed) a.enabled = true;
        _stoppedAnimators.Clear();
    }

    protected override void OnEnable() => RagdollWorld.Of(Engine.Current).Add(this);

    // Before the solver: whatever moved the figure's root since (a tween, a script) must not drag the dead limbs.
    protected override void FixedUpdate()
    {
        FollowBodies();
        ListenForHits();
    }

    /// <summary>Before each step while dead: the change of the limbs' speeds since the last step tells of a hit.</summary>
    private void ListenForHits()
    {
        if (_state != RagdollState.Dead || _bones.Count == 0 || _speeds.Length != _bones.Count) return;
        float now = Engine.Current.Clock.fixedTime;
        float drop = 0f;
        Vector3 at = default;
        for (int i = 0; i < _bones.Count; i++)
        {
            var body = _bones[i].body;
            if (body.isDestroyed) continue;
            float speed = body.velocity.Length();
            if (_speeds[i] - speed > drop) { drop = _speeds[i] - speed; at = _bones[i].bone.position; }
            _speeds[i] = speed;
        }
        if (drop > impactSpeed && now - _lastImpact >= ImpactGap)
        {
            _lastImpact = now;
            Audio.Audio.PlayAt(impactSound, at, Math.Clamp(drop / (impactSpeed * 4f), 0.3f, 1f));
        }
        float trunk = _bones[0].body.isDestroyed ? 0f : _speeds[0];
        if (trunk > throwSpeed && _trunkSpeed <= throwSpeed && now - _lastThrow >= ThrowGap)
        {
            _lastThrow = now;
            Audio.Audio.PlayAt(throwSound, _bones[0].bone.position, Math.Clamp(trunk / (throwSpeed * 2f), 0.4f, 1f));
        }
        _trunkSpeed = trunk;
    }
    protected override void OnDisable() => RagdollWorld.Of(Engine.Current).Remove(this);

    /// <summary>After a physics step and once more after animation: dead bones take their bodies' poses, parents first,
    /// so a parent written after its child cannot drag the child off its body.</summary>
    internal void FollowBodies()
    {
        if (_state != RagdollState.Dead) return;
        foreach (var b in _bones)
        {
            if (b.body.isKinematic || b.body.isDestroyed) continue;
            var (p, r) = RagdollWorld.BodyPose(b.body);
            b.bone.SetPositionAndRotation(p, r);
        }
    }

    /// <summary>At the end of each frame while alive: remember the drawn pose for the hand-over.</summary>
    internal void RecordPose()
    {
        if (_state != RagdollState.Alive) return;
        foreach (var b in _bones)
        {
            b.previousPosition = b.lastPosition;
            b.previousRotation = b.lastRotation;
            b.lastPosition = b.bone.position;
            b.lastRotation = b.bone.rotation;
        }
    }
}
