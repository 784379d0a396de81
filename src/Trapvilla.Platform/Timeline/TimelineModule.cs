using Trapvilla.Platform.Loop;

namespace Trapvilla.Platform.Timeline;

/// <summary>
/// Advances the live directors in step 5 of the frame, after the animators (order 200), so a timeline's animation
/// tracks win over state machines; LateUpdate comes after. Runs on the game clock: time scale 0 freezes timelines.
/// </summary>
public sealed class TimelineModule : EngineModule
{
    public override int Order => 300;

    private readonly List<PlayableDirector?> _directors = new();
    private bool _holes;

    internal void Add(PlayableDirector d) => _directors.Add(d);

    internal void Remove(PlayableDirector d)
    {
        int i = _directors.IndexOf(d);
        if (i >= 0) { _directors[i] = null; _holes = true; }
    }

    protected internal override void Evaluate(float deltaTime, float unscaledDeltaTime)
    {
        int n = _directors.Count;
        for (int i = 0; i < n; i++) _directors[i]?.Advance(deltaTime);
        if (_holes)
        {
            _directors.RemoveAll(static d => d == null);
            _holes = false;
        }
    }
}
