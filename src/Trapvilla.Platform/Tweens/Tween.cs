namespace Trapvilla.Platform.Tweens;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value.</summary>
    Restart,
    /// <summary>Ping-pong: every other loop runs backwards (each leg is one loop).</summary>
    Yoyo,
    /// <summary>Each loop continues from where the last ended, by the same change.</summary>
    Incremental,
}

/// <summary>
/// Handle of a tween or delayed call, made by <see cref="Tweener"/>. The setters return the handle so that options chain:
/// <c>Tweener.MoveLocalY(door, 0.6f, 2f).SetEase(Ease.OutBack).OnComplete(Open)</c>. Set options right after creation;
/// the tween starts in the next tween update (step 5 of the frame) and reads its start value when its delay is over.
/// A handle outlives its tween safely: once the tween has completed or been killed, every setter does nothing.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;

    /// <summary>Unique number of this tween (never reused, never 0); <see cref="Tweener.Kill(int)"/> takes it.</summary>
    public int id { get; }

    internal Tween(TweenCore core)
    {
        _core = core;
        id = core.id;
    }

    /// <summary>No tween.</summary>
    public static Tween None => default;

    private TweenCore? Live => _core != null && _core.id == id && id != 0 && _core.Alive ? _core : null;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool isActive => Live != null;
    public bool isPaused => Live?.paused ?? false;
    public float duration => Live?.duration ?? 0f;
    /// <summary>Linear progress of the last update within its loop, in the start-to-end sense (runs 1 to 0 on the
    /// backward legs of a ping-pong).</summary>
    public float fraction => Same?.fraction ?? 0f;
    /// <summary>The eased progress of the last update: <see cref="Easing.Evaluate"/> of <see cref="fraction"/>.</summary>
    public float easedFraction => Same?.easedFraction ?? 0f;
    /// <summary>Loops finished so far.</summary>
    public int completedLoops => Same?.completedLoops ?? 0;

    // Progress stays readable inside the completion callback of this same tween.
    private TweenCore? Same => _core != null && _core.id == id && id != 0 ? _core : null;

    public Tween SetEase(Ease ease) { if (Live is { } c) c.ease = ease; return this; }

    /// <summary>Waits this many seconds before starting (once, not between loops).</summary>
    public Tween SetDelay(float seconds) { if (Live is { } c) c.delay = MathF.Max(0f, seconds); return this; }

    /// <summary>Plays <paramref name="count"/> times in all (-1: without end; an endless tween never completes).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Live is { } c)
        {
            c.loops = count < 0 ? -1 : Math.Max(1, count);
            c.loopType = type;
        }
        return this;
    }

    /// <summary>Tags the tween so that <see cref="Tweener.KillById"/> can kill it and its kind together.</summary>
    public Tween SetId(object id) { if (Live is { } c) c.userId = id; return this; }

    /// <summary>Ties a value tween or delayed call to an object: <see cref="Tweener.KillTarget"/> and
    /// <see cref="Tweener.KillInHierarchy"/> find it, and it stops quietly when the object is destroyed.</summary>
    public Tween SetTarget(object target)
    {
        if (Live is { } c)
        {
            c.target = target;
            c.owner = TweenEngine.OwnerOf(target);
        }
        return this;
    }

    /// <summary>Runs on the unscaled clock: it keeps going while the time scale is 0.</summary>
    public Tween SetUnscaled(bool unscaled = true) { if (Live is { } c) c.unscaled = unscaled; return this; }

    /// <summary>After every update that changed the value, with this handle (read <see cref="fraction"/> and
    /// <see cref="easedFraction"/>).</summary>
    public Tween OnUpdate(Action<Tween> callback) { if (Live is { } c) c.onUpdate += callback; return this; }

    /// <summary>Once, after the last loop ends. Never after a kill; never for an endless tween.</summary>
    public Tween OnComplete(Action callback) { if (Live is { } c) c.onComplete += callback; return this; }

    /// <summary>Once, when the tween ends for any reason but the destruction of its target: after the completion
    /// callback, or at a kill.</summary>
    public Tween OnKill(Action callback) { if (Live is { } c) c.onKill += callback; return this; }

    public Tween Pause() { if (Live is { } c) c.paused = true; return this; }
    public Tween Play() { if (Live is { } c) c.paused = false; return this; }

    /// <summary>Stops the tween where it is. The completion callback does not run.</summary>
    public void Kill() { if (Live is { } c) c.engine.KillCore(c); }

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && id == other.id;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => id;
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
    public override string ToString() => id == 0 ? "Tween(none)" : $"Tween#{id}";
}
