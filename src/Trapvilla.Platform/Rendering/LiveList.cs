namespace Trapvilla.Platform.Rendering;

/// <summary>
/// Items in the order they went live. A house area switching on or off changes hundreds of renderers at once among
/// thousands: membership is a set, and the items that left are dropped in one ordered pass when the list is next read,
/// so the order is the same as removing each at once.
/// </summary>
internal sealed class LiveList<T> where T : class
{
    private readonly List<T> _items = new();
    private readonly HashSet<T> _members = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<T> _left = new(ReferenceEqualityComparer.Instance);
    private readonly Predicate<T> _hasLeft;

    public LiveList() => _hasLeft = item => _left.Contains(item);

    public List<T> Items
    {
        get
        {
            Compact();
            return _items;
        }
    }

    public void Set(T item, bool live)
    {
        if (live)
        {
            if (!_members.Add(item)) return;
            // Back before its old place was dropped: drop it first, so it comes back at the end as a fresh add would.
            if (_left.Contains(item)) Compact();
            _items.Add(item);
        }
        else if (_members.Remove(item)) _left.Add(item);
    }

    private void Compact()
    {
        if (_left.Count == 0) return;
        _items.RemoveAll(_hasLeft);
        _left.Clear();
    }
}
