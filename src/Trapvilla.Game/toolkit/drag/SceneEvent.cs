namespace trapvilla;

/// <summary>
/// A class-wide event whose subscribers are mostly scene components. Raising it skips a subscriber whose component is
/// not active and enabled, and drops one whose component was destroyed or belongs to an engine that is no longer
/// current, so a stage that forgets its <c>-=</c> is never called after it is gone (nor, in tests, from a game that
/// an earlier test left behind).
/// </summary>
public abstract class SceneEventBase<THandler> : ISceneEvent where THandler : Delegate
{
    private readonly List<THandler> _handlers = new();
    private THandler[] _snapshot = [];
    private bool _dirty;

    public int Count => _handlers.Count;

    public IEnumerable<Delegate> Handlers => _handlers;

    public void Add(THandler? handler)
    {
        if (handler == null) return;
        _handlers.Add(handler);
        _dirty = true;
    }

    public void Remove(THandler? handler)
    {
        if (handler == null) return;
        // The last matching subscription goes, as with a plain delegate.
        int i = _handlers.LastIndexOf(handler);
        if (i < 0) return;
        _handlers.RemoveAt(i);
        _dirty = true;
    }

    public void Clear()
    {
        _handlers.Clear();
        _dirty = true;
    }

    /// <summary>The handlers to call now, in subscription order; gone ones are dropped on the way.</summary>
    protected THandler[] Snapshot()
    {
        if (_dirty) { _snapshot = _handlers.ToArray(); _dirty = false; }
        return _snapshot;
    }

    /// <summary>Whether a handler is called now (its component is live and enabled); drops it when its component is gone.</summary>
    protected bool Callable(THandler h)
    {
        if (h.Target is not Component c) return true;
        if (Gone(c)) { Remove(h); return false; }
        return c is not Behaviour b || b.isActiveAndEnabled;
    }

    private static bool Gone(Component c)
        => c.isDestroyed || !Engine.HasCurrent || c.gameObject.isDestroyed || c.gameObject.scene != Engine.Current.Scene;
}

/// <summary>A <see cref="SceneEventBase{THandler}"/> whose handlers take a value.</summary>
public sealed class SceneEvent<T> : SceneEventBase<Action<T>>
{
    public void Raise(T value)
    {
        foreach (var h in Snapshot())
            if (Callable(h)) h(value);
    }
}

/// <summary>A <see cref="SceneEventBase{THandler}"/> whose handlers take nothing (a hit, an assembled prop).</summary>
public sealed class SceneEvent : SceneEventBase<Action>
{
    public void Raise()
    {
        foreach (var h in Snapshot())
            if (Callable(h)) h();
    }
}

/// <summary>What a check of left-behind handlers reads of any scene event.</summary>
public interface ISceneEvent
{
    IEnumerable<Delegate> Handlers { get; }
}
