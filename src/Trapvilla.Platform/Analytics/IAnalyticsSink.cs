using System.Text;
using System.Text.Json;
using Trapvilla.Platform.Services;

namespace Trapvilla.Platform.Analytics;

/// <summary>Where analytics records go.</summary>
public interface IAnalyticsSink
{
    void Write(AnalyticsRecord record);
    void Flush();
}

/// <summary>Keeps every record in memory, in order (tests read it).</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    private readonly List<AnalyticsRecord> _records = new();

    public IReadOnlyList<AnalyticsRecord> Records => _records;

    public IEnumerable<AnalyticsRecord> OfKind(string kind) => _records.Where(r => r.Kind == kind);
    public IEnumerable<AnalyticsRecord> Events(string name) => _records.Where(r => r.Kind == AnalyticsKind.Event && r.Name == name);

    public void Write(AnalyticsRecord record) => _records.Add(record);
    public void Flush() { }
    public void Clear() => _records.Clear();
}

/// <summary>
/// Appends records to a JSON-lines file, one object per line: {"time", "kind", "name", "parameters"}. Lines are
/// buffered and appended on <see cref="Flush"/> (and when the buffer grows large). If the disk refuses, one log line
/// says so and later records are dropped: analytics never stops the game.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    private const int FlushAt = 200;
    private readonly StringBuilder _buffer = new();
    private int _lines;

    public JsonLinesAnalyticsSink(string path) => Path = path;

    public string Path { get; }
    /// <summary>True after a write failed; nothing more is written this run.</summary>
    public bool Failed { get; private set; }
    public int PendingLines => _lines;

    public void Write(AnalyticsRecord record)
    {
        if (Failed) return;
        _buffer.Append(ToJson(record)).Append('\n');
        if (++_lines >= FlushAt) Flush();
    }

    public void Flush()
    {
        if (Failed || _lines == 0) return;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            // A folder in the file's place is moved aside once, so the records find their file again.
            if (Directory.Exists(Path) && AtomicFile.SetAside(Path) is { } aside)
                Log.Warn($"analytics: a folder stood where {Path} belongs; it was set aside as {System.IO.Path.GetFileName(aside)}");
            using (var fs = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read))
            {
                byte[] bytes = Encoding.UTF8.GetBytes(_buffer.ToString());
                fs.Write(bytes, 0, bytes.Length);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed = true;
            Log.Warn($"analytics: cannot write {Path}: {e.Message}; analytics are off for this run");
        }
        _buffer.Clear();
        _lines = 0;
    }

    /// <summary>One record as a single-line JSON object.</summary>
    public static string ToJson(AnalyticsRecord r)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", r.Time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("kind", r.Kind);
            w.WriteString("name", r.Name);
            w.WriteStartObject("parameters");
            foreach (var (key, value) in r.Parameters)
            {
                switch (value)
                {
                    case null: w.WriteNull(key); break;
                    case int i: w.WriteNumber(key, i); break;
                    case bool b: w.WriteBoolean(key, b); break;
                    default: w.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
