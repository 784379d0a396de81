using Trapvilla.Platform.Loop;

namespace Trapvilla.Platform.Cameras;

/// <summary>
/// Places cameras in step 6 of the frame, after LateUpdate: first every candidate virtual camera works out its pose
/// (follow, aim), then every brain picks its live camera and writes its real camera. Runs before the particles, which
/// face the camera where it ends up.
/// </summary>
public sealed class CameraModule : EngineModule
{
    private readonly List<VirtualCamera> _cameras = new();
    private readonly List<CameraBrain> _brains = new(1);
    private long _stamp;

    public override int Order => 500;

    /// <summary>The candidate virtual cameras (active and enabled), in no particular order.</summary>
    public IReadOnlyList<VirtualCamera> Cameras => _cameras;

    internal long NextStamp() => ++_stamp;

    internal void Add(VirtualCamera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Remove(VirtualCamera c) => _cameras.Remove(c);
    internal void Add(CameraBrain b) { if (!_brains.Contains(b)) _brains.Add(b); }
    internal void Remove(CameraBrain b) => _brains.Remove(b);

    /// <summary>The candidate with the highest priority; on a tie the most recently activated or re-prioritised.</summary>
    public VirtualCamera? Highest()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (best == null || c.priority > best.priority || (c.priority == best.priority && c.stamp > best.stamp)) best = c;
        }
        return best;
    }

    protected internal override void LateFrame(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = 0; i < _cameras.Count; i++) _cameras[i].Refresh(deltaTime);
        for (int i = 0; i < _brains.Count; i++) _brains[i].Place(deltaTime, unscaledDeltaTime);
    }

    protected internal override void Shutdown()
    {
        _cameras.Clear();
        _brains.Clear();
    }
}
