namespace trapvilla;

/// <summary>
/// Runs an autoplay routine to its end on a caller that steps the game itself (tests, the scenario runner, the
/// window's script loop): each <c>yield return null</c> is one frame, a yielded routine runs inside its parent.
/// </summary>
public static class AutoplayPump
{
    /// <summary>Runs <paramref name="routine"/>, calling <paramref name="stepFrame"/> for every frame it yields.
    /// Anything else than null or a nested routine is a programming error: gestures count their own frames.</summary>
    public static void Run(IEnumerator routine, Action stepFrame)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null: stepFrame(); break;
                case IEnumerator nested: stack.Push(nested); break;
                case var other:
                    throw new InvalidOperationException($"an autoplay routine yielded {other.GetType().Name}; yield null (a frame) or a nested routine");
            }
        }
    }
}
