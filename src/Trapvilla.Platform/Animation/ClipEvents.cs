using System.Reflection;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Services;

namespace Trapvilla.Platform.Animation;

/// <summary>
/// Fires a clip's events for a stretch of playing time. Each event fires exactly once per crossing of the playhead,
/// in the order the playhead meets them, however many loops one frame covers. The receiver is every live behaviour on
/// the animated object with a method of that name taking nothing or one int; a name nobody has is reported once per
/// player in the log, and a throwing receiver is logged, never thrown on.
/// </summary>
/// <summary>The player an event pass belongs to: tells whether a receiver stopped or replaced what was playing.</summary>
internal interface IClipEventHost
{
    bool StillPlaying(int epoch);
}

internal sealed class ClipEventDispatcher
{
    private const int MaxCrossingsPerFrame = 4096;
    private static readonly Dictionary<(Type, string), (MethodInfo? none, MethodInfo? withInt)> Methods = new();
    private HashSet<string>? _reported;
    private readonly List<Behaviour> _receivers = new();

    /// <summary>Fires events crossed while the state time went from <paramref name="from"/> to <paramref name="to"/>
    /// (seconds of unbounded state time). The start is included when <paramref name="includeStart"/> (the first stretch
    /// after entering or restarting). Returns false when a receiver stopped the player (the caller stops too).</summary>
    public bool Fire(AnimationClip clip, WrapMode wrap, GameObject target, float from, float to, bool includeStart, IClipEventHost host, int epoch)
    {
        var events = clip.events;
        if (events.Count == 0 || to < from || (to == from && !includeStart)) return true;
        float len = clip.length;
        int guard = 0;
        if (!WrapTime.Loops(wrap) || len <= 0f)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float e = events[i].time;
                if (In(e, from, to, includeStart) && !Call(clip, events[i], target, host, epoch)) return false;
            }
            return true;
        }
        if (wrap == WrapMode.Loop)
        {
            long k0 = (long)MathF.Floor(from / len), k1 = (long)MathF.Floor(to / len);
            for (long k = k0; k <= k1; k++)
                for (int i = 0; i < events.Count; i++)
                {
                    float c = events[i].time + k * len;
                    if (!In(c, from, to, includeStart)) continue;
                    if (++guard > MaxCrossingsPerFrame) return true;
                    if (!Call(clip, events[i], target, host, epoch)) return false;
                }
            return true;
        }
        // Ping-pong: forward half-periods meet the events in order, backward ones in reverse order.
        long h0 = (long)MathF.Floor(from / len), h1 = (long)MathF.Floor(to / len);
        for (long h = h0; h <= h1; h++)
        {
            bool forward = (h & 1) == 0;
            for (int j = 0; j < events.Count; j++)
            {
                int i = forward ? j : events.Count - 1 - j;
                float e = events[i].time;
                // The turning points belong to the half-period that ends there: met once, not twice.
                if (forward ? (h > 0 && e <= 0f) : e >= len) continue;
                float c = forward ? h * len + e : (h + 1) * len - e;
                if (!In(c, from, to, includeStart)) continue;
                if (++guard > MaxCrossingsPerFrame) return true;
                if (!Call(clip, events[i], target, host, epoch)) return false;
            }
        }
        return true;
    }

    private static bool In(float t, float from, float to, bool includeStart)
        => (includeStart ? t >= from : t > from) && t <= to;

    private bool Call(AnimationClip clip, AnimationEvent e, GameObject target, IClipEventHost host, int epoch)
    {
        _receivers.Clear();
        foreach (var c in target.components)
            if (c is Behaviour beh && !beh.isDestroyed) _receivers.Add(beh);
        bool found = false;
        for (int i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (!b.isActiveAndEnabled) continue;
            var (none, withInt) = Lookup(b.GetType(), e.functionName);
            MethodInfo? m; object?[]? args;
            if (e.intParameter.HasValue && withInt != null) { m = withInt; args = [e.intParameter.Value]; }
            else if (none != null) { m = none; args = null; }
            else if (withInt != null) { m = withInt; args = [e.intParameter ?? 0]; }
            else continue;
            found = true;
            try { m.Invoke(b, args); }
            catch (TargetInvocationException ex) { Log.Error($"{b}: clip '{clip.name}' event {e.functionName}: {ex.InnerException}"); }
            if (!host.StillPlaying(epoch)) return false;
        }
        if (!found && (_reported ??= new()).Add(e.functionName))
            Log.Warn($"clip '{clip.name}' on '{target.name}': no behaviour has a method '{e.functionName}' for its event.");
        return true;
    }

    private static (MethodInfo?, MethodInfo?) Lookup(Type t, string name)
    {
        lock (Methods)
        {
            if (Methods.TryGetValue((t, name), out var m)) return m;
            const BindingFlags F = BindingFlags.Instance | BindingFlags.Public;
            m = (t.GetMethod(name, F, Type.EmptyTypes), t.GetMethod(name, F, [typeof(int)]));
            Methods[(t, name)] = m;
            return m;
        }
    }
}
