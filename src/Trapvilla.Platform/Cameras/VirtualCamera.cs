using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Cameras;

/// <summary>How a virtual camera turns towards its look-at target.</summary>
public enum AimMode
{
    /// <summary>The camera keeps the rotation of its transform.</summary>
    None,
    /// <summary>Looks straight at the target every frame.</summary>
    HardLookAt,
    /// <summary>Keeps the target framed, turning after it with <see cref="VirtualCamera.aimDamping"/>.</summary>
    Composer,
}

/// <summary>
/// A camera placement that the <see cref="CameraBrain"/> may hand to the main camera. It is a candidate while its object is
/// active and it is enabled; the candidate with the highest <see cref="priority"/> is live (on a tie, the one most
/// recently activated or re-prioritised). Its pose is its transform's, which tweens, clips, parents and shakes may move;
/// a follow target and an aim mode, when set, write that transform after LateUpdate (step 6 of the frame).
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    /// <summary>
    /// The priority of a camera nobody changed. The house's resting view sits at this value; a stage lowers one of its
    /// cameras to 9 to hand the view back and raises one to 11 or more to take it over.
    /// </summary>
    public const int DefaultPriority = 10;

    private int _priority = DefaultPriority;

    /// <summary>Lens of this camera; the main camera takes its field of view while this camera is live.</summary>
    public Lens lens = Lens.Default;

    /// <summary>Target to aim at (with <see cref="aim"/>), or null to keep the transform's rotation.</summary>
    public Transform? lookAt;
    public AimMode aim = AimMode.HardLookAt;
    /// <summary>Composer: seconds in which the camera closes almost all (99 %) of the turn towards its target.</summary>
    public float aimDamping = 0.5f;

    /// <summary>Target to follow, or null to keep the transform's position.</summary>
    public Transform? follow;
    /// <summary>Offset from the follow target: in world axes, or in the target's own axes with <see cref="offsetInTargetSpace"/>.</summary>
    public Vector3 followOffset;
    public bool offsetInTargetSpace;
    /// <summary>Seconds in which the camera closes almost all (99 %) of the gap to its follow point; 0 sticks to it.</summary>
    public float followDamping;

    /// <summary>Order among candidates; changing it makes this camera the most recent on a tie.</summary>
    public int priority
    {
        get => _priority;
        set
        {
            if (_priority == value) return;
            _priority = value;
            stamp = Module?.NextStamp() ?? 0;
        }
    }

    /// <summary>Shortcut to the lens's vertical field of view.</summary>
    public float fieldOfView
    {
        get => lens.fieldOfView;
        set => lens.fieldOfView = value;
    }

    /// <summary>The placement this camera asks for, as worked out in the latest step 6.</summary>
    public CameraState State { get; private set; }

    /// <summary>Whether this camera is the live one of the main camera's brain.</summary>
    public bool isLive => CameraBrain.main?.activeVirtualCamera == this;

    /// <summary>Tie-break order: larger is more recent.</summary>
    internal long stamp;
    private bool _fresh = true;

    private CameraModule? Module => Engine.HasCurrent ? Engine.Current.GetModule<CameraModule>() : null;

    /// <summary>Turns aim on with the given mode and target (the upgrade view swaps in a composer this way).</summary>
    public void SetAim(AimMode mode, Transform? target)
    {
        aim = mode;
        lookAt = target;
    }

    protected override void OnEnable()
    {
        var m = Module;
        if (m == null) return;
        stamp = m.NextStamp();
        _fresh = true;
        m.Add(this);
    }

    protected override void OnDisable() => Module?.Remove(this);

    /// <summary>Works out the pose for this frame: follow first, then aim, then reads the transform.</summary>
    internal void Refresh(float dt)
    {
        var t = transform;
        if (follow != null && !follow.isDestroyed)
        {
            Vector3 goal = follow.position + (offsetInTargetSpace ? follow.TransformDirection(followOffset) : followOffset);
            t.position = _fresh || followDamping <= 0f ? goal : Vector3.Lerp(t.position, goal, Approach(followDamping, dt));
        }
        if (aim != AimMode.None && lookAt != null && !lookAt.isDestroyed)
        {
            Vector3 dir = lookAt.position - t.position;
            if (dir.LengthSquared() > 1e-10f)
            {
                Quaternion goal = Quat.LookRotation(dir, Vector3.UnitY);
                t.rotation = aim == AimMode.HardLookAt || _fresh || aimDamping <= 0f
                    ? goal
                    : Quaternion.Normalize(Quaternion.Slerp(t.rotation, goal, Approach(aimDamping, dt)));
            }
        }
        _fresh = false;
        State = new CameraState(t.position, t.rotation, lens.fieldOfView);
    }

    // Exponential approach that closes 99 % of a gap in `seconds`, whatever the frame rate.
    private static float Approach(float seconds, float dt) => dt <= 0f ? 0f : 1f - MathF.Exp(-4.6051702f * dt / seconds);
}
