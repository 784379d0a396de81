using Trapvilla.Platform.Loop;

namespace Trapvilla.Platform.Animation;

/// <summary>
/// Evaluates the live animators and clip players in step 5 of the frame, after Update, routines and tweens (order 100)
/// and before timelines (order 300), which therefore override what animators wrote; LateUpdate comes after all of them.
/// Objects are evaluated in the order they became live; one that is disabled or destroyed during the pass is skipped.
/// </summary>
public sealed class AnimationModule : EngineModule
{
    public override int Order => 200;

    private readonly List<Animator?> _animators = new();
    private readonly List<Animation?> _players = new();
    private int _holes;

    public int AnimatorCount => _animators.Count - _animators.Count(a => a == null);

    internal void Add(Animator a) => _animators.Add(a);
    internal void Remove(Animator a) { int i = _animators.IndexOf(a); if (i >= 0) { _animators[i] = null; _holes++; } }
    internal void Add(Animation p) => _players.Add(p);
    internal void Remove(Animation p) { int i = _players.IndexOf(p); if (i >= 0) { _players[i] = null; _holes++; } }

    /// <summary>One evaluation pass outside the frame (benchmarks).</summary>
    internal void BenchEvaluate(float deltaTime) => Evaluate(deltaTime, deltaTime);

    protected internal override void Evaluate(float deltaTime, float unscaledDeltaTime)
    {
        int n = _animators.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _animators[i];
            if (a != null && a.overrideCount == 0) a.Evaluate(deltaTime);
        }
        n = _players.Count;
        for (int i = 0; i < n; i++) _players[i]?.Evaluate(deltaTime);
        if (_holes > 0)
        {
            _animators.RemoveAll(static a => a == null);
            _players.RemoveAll(static p => p == null);
            _holes = 0;
        }
    }
}
