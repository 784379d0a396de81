using System.Diagnostics;

namespace Trapvilla.Platform.SceneGraph;

/// <summary>What a scene's lifecycle work was spent on.</summary>
public enum BuildWork { Builder, Check, Awake, Enable, Disable, Start, Destroy }

/// <summary>
/// Times the scene's lifecycle work while it is set on <see cref="Scene.Profile"/>: each template's builder and its
/// check of required references by template name, and the creation, start and removal calls by component type (the
/// platform's own registration, such as a collider making its body, counts with its component). Times are exclusive:
/// a builder that instantiates another template, or an Awake that builds one, is charged only for its own part. For
/// benchmarks; nothing is timed while unset.
/// </summary>
public sealed class BuildProfile
{
    /// <summary>Stopwatch ticks, bytes allocated on the calling thread and calls of one piece of work.</summary>
    public sealed class Entry
    {
        public long Ticks;
        public long Bytes;
        public int Count;
        public double Milliseconds => Ticks * 1000.0 / Stopwatch.Frequency;
    }

    private readonly Dictionary<(BuildWork, object), Entry> _entries = new();
    // Open sections: start time and bytes, and what nested sections took of them.
    private readonly List<(long ticks, long bytes, long childTicks, long childBytes)> _open = new();

    public IReadOnlyDictionary<(BuildWork work, object key), Entry> Entries => _entries;

    public void Clear() => _entries.Clear();

    internal void Begin() => _open.Add((Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread(), 0, 0));

    /// <summary>Closes the innermost open section and charges it, less what nested sections took, to the key
    /// (a template name or a component type).</summary>
    internal void End(BuildWork work, object key)
    {
        long now = Stopwatch.GetTimestamp(), bytes = GC.GetAllocatedBytesForCurrentThread();
        var s = _open[^1];
        _open.RemoveAt(_open.Count - 1);
        long ticks = now - s.ticks, allocated = bytes - s.bytes;
        if (!_entries.TryGetValue((work, key), out var e)) _entries[(work, key)] = e = new Entry();
        e.Ticks += ticks - s.childTicks;
        e.Bytes += allocated - s.childBytes;
        e.Count++;
        if (_open.Count > 0)
        {
            var p = _open[^1];
            _open[^1] = (p.ticks, p.bytes, p.childTicks + ticks, p.childBytes + allocated);
        }
    }

    /// <summary>The entries by kind of work, summed.</summary>
    public IEnumerable<(BuildWork work, double ms, long bytes)> ByWork()
        => _entries.GroupBy(e => e.Key.Item1)
            .Select(g => (g.Key, g.Sum(e => e.Value.Milliseconds), g.Sum(e => e.Value.Bytes)));

    /// <summary>The costliest entries, most time first, named "work key".</summary>
    public IEnumerable<(string name, Entry entry)> Top(int count)
        => _entries.OrderByDescending(e => e.Value.Ticks).Take(count)
            .Select(e => ($"{e.Key.Item1} {(e.Key.Item2 is Type t ? t.Name : e.Key.Item2)}", e.Value));
}
