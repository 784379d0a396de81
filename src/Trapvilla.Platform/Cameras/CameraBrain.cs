using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Cameras;

/// <summary>
/// Sits on the main camera and places it from the live virtual camera every frame, after LateUpdate. When the live camera
/// changes, the view blends from wherever it is at that moment (also from the middle of another blend) to the new
/// camera over <see cref="defaultBlend"/>. With no candidate at all the camera is left where it is.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    /// <summary>Blend used for every change of live camera; settable at any time (it applies to the next change).</summary>
    public CameraBlend defaultBlend = CameraBlend.Default;
    /// <summary>Blends on the real clock instead of the game clock (by default a stopped game clock holds a blend).</summary>
    public bool ignoreTimeScale;

    /// <summary>Asked at each change of live camera with (current view, new camera's pose): true cuts instead of
    /// blending, whatever <see cref="defaultBlend"/> says.</summary>
    public Func<CameraState, CameraState, bool>? cutWhen;

    /// <summary>Raised when a new camera goes live: (previous or null, new).</summary>
    public event Action<VirtualCamera?, VirtualCamera>? cameraActivated;

    private Camera? _camera;
    private VirtualCamera? _live;
    private VirtualCamera? _from;      // outgoing camera while it is still a candidate
    private CameraState _fromState;    // its last pose, or a frozen pose when a blend was cut short
    private CameraState _output;
    private bool _hasOutput;
    private CameraBlend _blend;
    private float _blendElapsed;
    private bool _blending;

    /// <summary>The brain of the main camera, if it has one.</summary>
    public static CameraBrain? main => Camera.main?.GetComponent<CameraBrain>();

    /// <summary>Time of <see cref="defaultBlend"/>, keeping its style (0 cuts).</summary>
    public float defaultBlendTime
    {
        get => defaultBlend.time;
        set => defaultBlend = defaultBlend with { time = MathF.Max(0f, value) };
    }

    public VirtualCamera? activeVirtualCamera => _live;
    public bool isBlending => _blending;
    /// <summary>Weight of the incoming camera in the running blend (1 when not blending).</summary>
    public float blendWeight => _blending ? _blend.Evaluate(_blendElapsed / _blend.time) : 1f;
    /// <summary>The placement written in the latest frame.</summary>
    public CameraState output => _output;

    private CameraModule Module => Engine.Current.GetModule<CameraModule>();

    protected override void OnEnable() => Module.Add(this);
    protected override void OnDisable() => Module.Remove(this);

    internal void Place(float deltaTime, float unscaledDeltaTime)
    {
        _camera ??= GetComponent<Camera>();
        if (_camera == null) return;
        var module = Module;
        VirtualCamera? next = module.Highest();
        // A blend counts its time from the frame in which the switch is seen: that frame still shows the old pose.
        if (next != _live) Switch(next);
        else if (_blending) _blendElapsed += ignoreTimeScale ? unscaledDeltaTime : deltaTime;
        if (_live == null) return;

        CameraState target = _live.State;
        if (_blending)
        {
            if (_from != null && _from.isActiveAndEnabled) _fromState = _from.State;
            float t = _blendElapsed / _blend.time;
            if (t >= 1f - 1e-5f)
            {
                _blending = false;
                _from = null;
                _output = target;
            }
            else
            {
                _output = CameraState.Lerp(_fromState, target, _blend.Evaluate(t));
            }
        }
        else
        {
            _output = target;
        }
        _hasOutput = true;
        Write(_output);
    }

    private void Switch(VirtualCamera? next)
    {
        var previous = _live;
        _live = next;
        if (next == null)
        {
            _blending = false;
            _from = null;
            return;
        }
        if (!_hasOutput || previous == null || defaultBlend.isCut || (cutWhen != null && cutWhen(_output, next.State)))
        {
            _blending = false;
            _from = null;
        }
        else
        {
            // Mid-blend the view is somewhere between two cameras: start from that frozen pose. Otherwise start from the
            // outgoing camera, which may keep moving while it fades out.
            _from = _blending || !previous.isActiveAndEnabled ? null : previous;
            _fromState = _output;
            _blend = defaultBlend;
            _blendElapsed = 0f;
            _blending = true;
        }
        cameraActivated?.Invoke(previous, next);
    }

    private void Write(in CameraState s)
    {
        var t = _camera!.transform;
        t.SetPositionAndRotation(s.position, s.rotation);
        _camera.fieldOfView = s.fieldOfView;
    }
}
