namespace trapvilla;

/// <summary>
/// A class-wide event whose subscribers are mostly scene components. Raising it skips a subscriber whose component is
/// not active and enabled, and drops one whose component was destroyed or belongs to an engine that is no longer
/// current, so a stage that forgets its <c>-=</c> is never called after it is gone.
/// </summary>
public sealed class SceneEvent<T> : ISceneEvent
{
    private readonly List<Action<T>> _handlers = new();
    private Action<T>[] _snapshot = [];
    private bool _dirty;

    public int Count => _handlers.Count;

    public IEnumerable<Delegate> Handlers => _handlers;

    public void Add(Action<T>? handler)
    {
        if (handler == null) return;
        _handlers.Add(handler);
        _dirty = true;
    }

    public void Remove(Action<T>? handler)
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

    public void Raise(T value)
    {
        if (_dirty) { _snapshot = _handlers.ToArray(); _dirty = false; }
        foreach (var h in _snapshot)
        {
            if (h.Target is Component c)
            {
                if (Gone(c)) { Remove(h); continue; }
                if (c is Behaviour b && !b.isActiveAndEnabled) continue;
            }
            h(value);
        }
    }

    private static bool Gone(Component c)
        => c.isDestroyed || !Engine.HasCurrent || c.gameObject.isDestroyed || c.gameObject.scene != Engine.Current.Scene;
}

/// <summary>What a check of left-behind handlers reads of any <see cref="SceneEvent{T}"/>.</summary>
public interface ISceneEvent
{
    IEnumerable<Delegate> Handlers { get; }
}
