using System.Collections;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Timing;

/// <summary>Handle of a running routine hosted by a behaviour. Yieldable: a routine that yields it waits for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Behaviour host;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind wait;
    internal float waitUntil;
    internal int yieldFrame;
    internal Func<bool>? condition;
    internal bool conditionValue;
    internal Coroutine? waitingFor;

    public bool isDone { get; internal set; }

    internal Coroutine(Behaviour host, IEnumerator body)
    {
        this.host = host;
        stack.Push(body);
    }

    public void Stop()
    {
        if (isDone) return;
        isDone = true;
        stack.Clear();
    }
}

internal enum WaitKind { None, Frame, GameSeconds, RealSeconds, EndOfFrame, FixedStep, Condition, Routine }
