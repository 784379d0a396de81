namespace trapvilla;

/// <summary>
/// The spin-fly-bounce choreography of a thrown prop (a bat, a wrench): it flies to a point spinning and shrinking,
/// then bounces off, spinning about its own axis, up and down to the ground. Every tween is owned by
/// <paramref name="owner"/> (dies with it) and targets the prop, so <see cref="Stop"/> ends the prop's motion alone
/// and leaves the owner's other calls (a pending finish) alone.
/// </summary>
public static class ThrownProp
{
    public const int SpinLoops = 25;

    /// <summary>Flies <paramref name="prop"/> to <paramref name="to"/> in <paramref name="seconds"/>, turning
    /// <paramref name="spinDegrees"/> about <paramref name="spinAxis"/> (its own) every <paramref name="spinStep"/> s and
    /// scaling to <paramref name="endScale"/>; <paramref name="arrived"/> runs when it gets there.</summary>
    public static void Fly(object owner, Transform prop, Vector3 to, float seconds, Vector3 spinAxis, float spinDegrees, float spinStep,
        Vector3 endScale, Action arrived)
    {
        Tweener.RotateAroundLocal(prop, spinAxis, spinDegrees, spinStep).SetLoops(SpinLoops, LoopType.Incremental).SetId(owner).SetTarget(prop);
        Tweener.Scale(prop, endScale, seconds).SetId(owner).SetTarget(prop);
        Tweener.Move(prop, to, seconds).SetId(owner).SetTarget(prop).OnComplete(arrived);
    }

    /// <summary>Bounces the prop off what it hit: a full turn a second about its own <paramref name="spinAxis"/>, up to
    /// world y <paramref name="peakY"/> in <paramref name="riseSeconds"/>, down to <paramref name="groundY"/> in
    /// <paramref name="fallSeconds"/>, drifting <paramref name="drift"/>; it stops <paramref name="stopAfterFall"/> s
    /// into the fall and <paramref name="landed"/> runs then.</summary>
    public static void Bounce(object owner, Transform prop, Vector3 spinAxis, Vector3 drift, float peakY, float groundY,
        float riseSeconds, float fallSeconds, float stopAfterFall, Action? landed = null)
    {
        Tweener.RotateAroundLocal(prop, spinAxis, 360f, 1f).SetLoops(SpinLoops, LoopType.Incremental).SetId(owner).SetTarget(prop);
        Vector3 start = prop.position;
        Tweener.Value(0f, 1f, riseSeconds + fallSeconds, k => prop.position = prop.position with { X = start.X + drift.X * k, Z = start.Z + drift.Z * k })
            .SetId(owner).SetTarget(prop);
        Tweener.MoveY(prop, peakY, riseSeconds).SetEase(Ease.OutQuad).SetId(owner).SetTarget(prop).OnComplete(() =>
        {
            Tweener.MoveY(prop, groundY, fallSeconds).SetEase(Ease.InOutQuart).SetId(owner).SetTarget(prop);
            Tweener.DelayedCall(stopAfterFall, () =>
            {
                Stop(prop);
                landed?.Invoke();
            }).SetId(owner).SetTarget(prop);
        });
    }

    /// <summary>Ends every tween on the prop, wherever it is.</summary>
    public static void Stop(Transform prop) => Tweener.KillTarget(prop);
}
