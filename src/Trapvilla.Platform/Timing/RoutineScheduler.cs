/*
 * Drives two queues from one clock: coroutines resumed by phase, and methods called by name after
 * a delay. Start and Resume both hand a coroutine to Advance, which runs its stack of enumerators
 * until a yield has to wait, recording that wait on the coroutine; Ready later tests the record.
 * Finished or stopped coroutines and spent invokes are only marked, then swept once a pass has
 * ended. This lets running code start, stop, queue or cancel entries without shifting the indices
 * being walked.
 */
using System.Collections;
using System.Reflection;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Services;

namespace Trapvilla.Platform.Timing;

/// <summary>
/// Runs behaviours' routines and by-name delayed invokes. A routine runs synchronously up to its first yield when
/// started, then resumes at the phase its wait asks for. While the time scale is 0, waits of frames and game seconds
/// stand still; real-time waits go on.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Clock _clock;
    private readonly List<Coroutine> _routines = new();
    private readonly List<Invocation> _invokes = new();
    /// <summary>
    /// Holds null for names that were looked up and not found, so a failed search is not repeated.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    internal RoutineScheduler(Clock clock) => _clock = clock;

    /// <summary>
    /// Includes routines stopped since the last sweep, which stay listed until a Resume of any
    /// phase ends.
    /// </summary>
    public int Count => _routines.Count;

    internal void Start(Coroutine c)
    {
        // Runs before the routine is listed, so one that ends without waiting never enters the
        // list.
        Advance(c);
        if (!c.isDone) _routines.Add(c);
    }

    /// <summary>Step 5 of the frame: routines waiting for a frame, seconds or a condition.</summary>
    internal void ResumeFrame() => Resume(WaitPhase.Frame);
    /// <summary>After each physics step.</summary>
    internal void ResumeFixed() => Resume(WaitPhase.Fixed);
    /// <summary>Step 7: routines waiting for the end of the frame.</summary>
    internal void ResumeEndOfFrame() => Resume(WaitPhase.EndOfFrame);

    private enum WaitPhase { Frame, Fixed, EndOfFrame }

    private void Resume(WaitPhase phase)
    {
        // Routines started during the pass are appended beyond n and wait for a later pass.
        int n = _routines.Count;
        // Read once, so a routine that changes the time scale affects the next pass, not the rest
        // of this one.
        bool frozen = _clock.timeScale == 0f;
        for (int i = 0; i < n; i++)
        {
            var c = _routines[i];
            if (c.isDone) continue;
            if (!Ready(c, phase, frozen)) continue;
            Advance(c);
        }
        _routines.RemoveAll(static c => c.isDone);
    }

    private bool Ready(Coroutine c, WaitPhase phase, bool frozen)
    {
        switch (c.wait)
        {
            case WaitKind.Frame:
                return phase == WaitPhase.Frame && !frozen && _clock.frameCount > c.yieldFrame;
            case WaitKind.GameSeconds:
                // With time 2.0 and a wait of 0.5, waitUntil is 2.5 and the first later frame at
                // or past it resumes. The frame test makes even a wait of 0 last until another
                // frame.
                return phase == WaitPhase.Frame && !frozen && _clock.frameCount > c.yieldFrame && _clock.time >= c.waitUntil;
            case WaitKind.RealSeconds:
                return phase == WaitPhase.Frame && _clock.frameCount > c.yieldFrame && _clock.unscaledTime >= c.waitUntil;
            case WaitKind.EndOfFrame:
                return phase == WaitPhase.EndOfFrame;
            case WaitKind.FixedStep:
                return phase == WaitPhase.Fixed;
            case WaitKind.Condition:
                // The frame test comes first, so the condition is not polled again in the frame
                // that yielded it.
                return phase == WaitPhase.Frame && _clock.frameCount > c.yieldFrame && c.condition!() == c.conditionValue;
            case WaitKind.Routine:
                // No frame test: if the awaited routine sits earlier in the list and ends in this
                // pass, the waiter resumes in the same pass; if it sits later, the waiter resumes
                // in the next Frame pass.
                return phase == WaitPhase.Frame && c.waitingFor!.isDone;
            default:
                return true;
        }
    }

    private void Advance(Coroutine c)
    {
        while (true)
        {
            if (c.isDone) return;
            if (c.stack.Count == 0) { Finish(c); return; }
            IEnumerator top = c.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception ends the whole routine, outer enumerators included; routines
                // waiting for it see isDone and carry on.
                Log.Error($"{c.host}: routine failed: {e}");
                Finish(c);
                return;
            }
            // Stop has emptied the stack, so going on to the Pop below would throw.
            if (c.isDone) return; // stopped from inside
            if (!more)
            {
                c.stack.Pop();
                continue;
            }
            object? y = top.Current;
            c.yieldFrame = _clock.frameCount;
            switch (y)
            {
                case null:
                    c.wait = WaitKind.Frame;
                    return;
                case WaitForSeconds w:
                    c.wait = WaitKind.GameSeconds;
                    c.waitUntil = _clock.time + w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    c.wait = WaitKind.RealSeconds;
                    c.waitUntil = _clock.unscaledTime + w.seconds;
                    return;
                case WaitForEndOfFrame:
                    c.wait = WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    c.wait = WaitKind.FixedStep;
                    return;
                case WaitUntil u:
                    // A condition that already holds costs no frame: the loop moves straight on to
                    // the next step.
                    if (u.condition()) continue;
                    c.wait = WaitKind.Condition; c.condition = u.condition; c.conditionValue = true;
                    return;
                case WaitWhile u:
                    if (!u.condition()) continue;
                    c.wait = WaitKind.Condition; c.condition = u.condition; c.conditionValue = false;
                    return;
                case Coroutine other:
                    if (other.isDone) continue;
                    c.wait = WaitKind.Routine; c.waitingFor = other;
                    return;
                case IEnumerator nested:
                    // The nested enumerator starts in this same call, and its parent continues as
                    // soon as it runs out, without a frame between them.
                    c.stack.Push(nested);
                    continue;
                default:
                    c.wait = WaitKind.Frame;
                    return;
            }
        }
    }

    private static void Finish(Coroutine c)
    {
        c.isDone = true;
        c.host.ForgetRoutine(c);
    }

    // ---- delayed invoke by name ---------------------------------------------------------------

    private sealed class Invocation
    {
        public Behaviour target = null!;
        public string method = "";
        public float at;
        /// <summary>
        /// Also set once the invoke comes due, so it marks every entry ready for sweeping.
        /// </summary>
        public bool cancelled;
    }

    /// <summary>
    /// Due times are on the game clock, and a negative delay counts as 0. Repeated calls queue
    /// separate entries.
    /// </summary>
    internal void Invoke(Behaviour target, string methodName, float delay)
        => _invokes.Add(new Invocation { target = target, method = methodName, at = _clock.time + MathF.Max(0f, delay) });

    /// <summary>
    /// A null name cancels everything queued for the target.
    /// </summary>
    internal void CancelInvoke(Behaviour target, string? methodName)
    {
        foreach (var inv in _invokes)
            if (inv.target == target && (methodName == null || inv.method == methodName)) inv.cancelled = true;
    }

    internal bool IsInvoking(Behaviour target, string methodName)
    {
        foreach (var inv in _invokes)
            if (!inv.cancelled && inv.target == target && inv.method == methodName) return true;
        return false;
    }

    /// <summary>Runs due invokes (step 5, with the routines). An invoke on an inactive or destroyed host is dropped.</summary>
    internal void RunInvokes()
    {
        if (_invokes.Count == 0) return;
        // An invoke queued by a called method lands beyond n and waits for the next run, even with
        // delay 0. Due entries run in the order queued, not by due time.
        int n = _invokes.Count;
        for (int i = 0; i < n; i++)
        {
            var inv = _invokes[i];
            if (inv.cancelled || inv.at > _clock.time) continue;
            // Marked before the call, so inside the method IsInvoking is false unless it has been
            // queued again.
            inv.cancelled = true;
            if (inv.target.isDestroyed || !inv.target.gameObject.activeInHierarchy) continue;
            var m = Lookup(inv.target.GetType(), inv.method);
            if (m == null)
            {
                Log.Error($"{inv.target}: no method '{inv.method}' to invoke.");
                continue;
            }
            // Reflection wraps what the method throws, so the inner exception is the one worth
            // logging.
            try { m.Invoke(inv.target, null); }
            catch (TargetInvocationException e) { Log.Error($"{inv.target}.{inv.method}: {e.InnerException}"); }
        }
        _invokes.RemoveAll(static x => x.cancelled);
    }

    /// <summary>
    /// Finds a parameterless instance method, public or not. It climbs type by type because
    /// GetMethod on a derived type does not return private methods of its bases; the most derived
    /// match wins.
    /// </summary>
    internal static MethodInfo? Lookup(Type t, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((t, name), out var m)) return m;
            m = null;
            for (Type? k = t; k != null && m == null; k = k.BaseType)
                m = k.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            MethodCache[(t, name)] = m;
            return m;
        }
    }
}
