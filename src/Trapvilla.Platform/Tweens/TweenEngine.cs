using Trapvilla.Platform.Loop;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Services;

namespace Trapvilla.Platform.Tweens;

/// <summary>
/// Runs every tween and delayed call of one engine. It advances them in step 5 of the frame, after Update and the
/// routines, on the game clock (frozen while the time scale is 0) or, for unscaled tweens, on the real clock.
/// Game code reaches it through <see cref="Tweener"/>.
/// </summary>
/// <remarks>
/// Callbacks run inside the update and may create, kill or kill all tweens: a tween killed during the update is not
/// advanced afterwards, and a tween created during the update starts in the next one. Tweens are pooled, so a frame
/// of running tweens allocates nothing.
/// </remarks>
public sealed class TweenEngine : EngineModule
{
    private readonly List<TweenCore> _active = new(256);
    private readonly Stack<TweenCore> _pool = new(256);
    private int _nextId;

    /// <summary>Tweens run before the animators (200) and the timelines (300).</summary>
    public override int Order => 100;

    /// <summary>Tweens and delayed calls that have neither completed nor been killed.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++) if (_active[i].Alive) n++;
            return n;
        }
    }

    internal TweenCore Create(TweenKind kind, float duration)
    {
        var c = _pool.Count > 0 ? _pool.Pop() : new TweenCore(this);
        c.Reset();
        if (++_nextId <= 0) _nextId = 1;
        c.id = _nextId;
        c.kind = kind;
        c.duration = float.IsNaN(duration) ? 0f : MathF.Max(0f, duration);
        c.state = TweenState.Waiting;
        c.createdFrame = Engine.Clock.frameCount;
        _active.Add(c);
        return c;
    }

    /// <summary>The scene object a target belongs to (itself, a component's object), or null for plain values.</summary>
    internal static GameObject? OwnerOf(object? target) => target switch
    {
        GameObject g => g,
        Component c => c.gameObject,
        _ => null,
    };

    // ---- the update ---------------------------------------------------------------------------

    protected internal override void Evaluate(float deltaTime, float unscaledDeltaTime)
    {
        bool frozen = Engine.Clock.timeScale == 0f;
        int frame = Engine.Clock.frameCount;
        // Tweens added by callbacks land beyond n and wait for the next update.
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _active[i];
            if (!c.Alive || c.paused) continue;
            if (!c.unscaled && frozen) continue;
            // A tween made earlier in this frame starts at the time it was made: no time has passed for it yet.
            float dt = c.createdFrame == frame ? 0f : c.unscaled ? unscaledDeltaTime : deltaTime;
            Advance(c, dt);
        }
        Compact();
    }

    /// <summary>One tween update outside the frame, for the benchmark.</summary>
    internal void BenchEvaluate(float dt) => Evaluate(dt, dt);

    private void Advance(TweenCore c, float dt)
    {
        try
        {
            if (c.TargetGone())
            {
                c.state = TweenState.Killed; // quietly: no callbacks for a target that is gone
                return;
            }
            if (c.delayElapsed < c.delay)
            {
                c.delayElapsed += dt;
                if (c.delayElapsed < c.delay) return;
                dt = c.delayElapsed - c.delay;
            }
            if (!c.started)
            {
                c.CaptureStart();
                c.state = TweenState.Running;
            }
            c.elapsed += dt;

            bool finished = Progress(c, out float factor);
            c.Apply(factor);
            if (!c.Alive) return;
            c.onUpdate?.Invoke(new Tween(c));
            if (!c.Alive || !finished) return;
            c.state = TweenState.Completed;
            c.onComplete?.Invoke();
            c.onKill?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"Tween#{c.id} ({c.kind} on {c.target?.ToString() ?? "value"}): {e}");
            c.state = TweenState.Killed;
        }
    }

    // Loop boundaries within this much time count as reached, so sums of frame deltas land exactly on them.
    private const double Epsilon = 1e-5;

    /// <summary>Works out the loop, the progress within it and the factor to apply. True when the last loop is done.</summary>
    private static bool Progress(TweenCore c, out float factor)
    {
        double d = c.duration;
        bool finished;
        int loop;
        float t;
        if (d <= 0)
        {
            // Nothing to wait for: the end value at once, whatever the loops.
            finished = true;
            loop = Math.Max(0, c.loops - 1);
            t = 1f;
        }
        else if (c.loops > 0 && c.elapsed >= c.loops * d - Epsilon)
        {
            finished = true;
            loop = c.loops - 1;
            t = 1f;
        }
        else
        {
            finished = false;
            double loops = Math.Floor((c.elapsed + Epsilon) / d);
            loop = loops > int.MaxValue - 1 ? int.MaxValue - 1 : (int)loops;
            t = (float)Math.Clamp((c.elapsed - loop * d) / d, 0.0, 1.0);
        }
        c.completedLoops = finished ? Math.Max(1, c.loops) : loop;

        float raw = c.loopType == LoopType.Yoyo && (loop & 1) == 1 ? 1f - t : t;
        float eased = Easing.Evaluate(c.ease, raw);
        c.fraction = raw;
        c.easedFraction = eased;
        factor = c.loopType == LoopType.Incremental ? loop + eased : eased;
        return finished;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var c = _active[r];
            if (c.Alive)
            {
                _active[w++] = c;
                continue;
            }
            c.Reset();
            c.id = 0;
            _pool.Push(c);
        }
        if (w < _active.Count) _active.RemoveRange(w, _active.Count - w);
    }

    // ---- kills --------------------------------------------------------------------------------

    internal void KillCore(TweenCore c)
    {
        if (!c.Alive) return;
        c.state = TweenState.Killed;
        try { c.onKill?.Invoke(); }
        catch (Exception e) { Log.Error($"Tween#{c.id} kill callback: {e}"); }
        // The slot is freed at the end of the next update, never in the middle of a walk over the list.
    }

    /// <summary>Kills the tween with this unique number. True if one was running.</summary>
    public bool Kill(int id)
    {
        if (id == 0) return false;
        for (int i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            if (c.id == id && c.Alive) { KillCore(c); return true; }
        }
        return false;
    }

    /// <summary>
    /// Kills the tweens of a target. A scene object or a transform stands for the whole object: every tween on it, its
    /// transform or any of its components. Any other component, material or value stands for itself.
    /// Returns how many were killed.
    /// </summary>
    public int KillTarget(object? target)
    {
        if (target == null) return 0;
        GameObject? go = target as GameObject ?? (target as Transform)?.gameObject;
        return KillWhere(go != null
            ? static (c, s) => ReferenceEquals(c.owner, s)
            : static (c, s) => ReferenceEquals(c.target, s), (object?)go ?? target);
    }

    /// <summary>Kills every tween whose target belongs to this object or any object below it.</summary>
    public int KillInHierarchy(GameObject root)
        => KillWhere(static (c, s) => c.owner != null && c.owner.transform.IsChildOf(((GameObject)s!).transform), root);

    /// <summary>Kills every tween tagged with this id (compared with Equals).</summary>
    public int KillById(object? id)
        => id == null ? 0 : KillWhere(static (c, s) => c.userId != null && c.userId.Equals(s), id);

    /// <summary>Kills every tween and delayed call. Routines and by-name invokes are left alone.</summary>
    public int KillAll() => KillWhere(static (_, _) => true, null);

    /// <summary>Whether a running tween animates this target (same matching as <see cref="KillTarget"/>).</summary>
    public bool IsTweening(object? target)
    {
        if (target == null) return false;
        GameObject? go = target as GameObject ?? (target as Transform)?.gameObject;
        for (int i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            if (!c.Alive) continue;
            if (go != null ? c.owner == go : ReferenceEquals(c.target, target)) return true;
        }
        return false;
    }

    private int KillWhere(Func<TweenCore, object?, bool> match, object? state)
    {
        // Kill callbacks may add tweens: those are newer than this kill and survive it.
        int n = _active.Count, killed = 0;
        for (int i = 0; i < n; i++)
        {
            var c = _active[i];
            if (!c.Alive || !match(c, state)) continue;
            KillCore(c);
            killed++;
        }
        return killed;
    }

    protected internal override void Shutdown()
    {
        _active.Clear();
        _pool.Clear();
    }
}
