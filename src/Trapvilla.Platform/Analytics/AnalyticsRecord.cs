using System.Globalization;

namespace Trapvilla.Platform.Analytics;

/// <summary>The kinds of record, as written in the "kind" field.</summary>
public static class AnalyticsKind
{
    public const string Event = "event";
    public const string LevelStarted = "levelStarted";
    public const string LevelSucceeded = "levelSucceeded";
    public const string LevelFailed = "levelFailed";
}

/// <summary>
/// One thing reported: when (UTC), what kind, its name (the event name or the level id) and its parameters, whose
/// values are string, int, bool or null.
/// </summary>
public sealed class AnalyticsRecord
{
    public AnalyticsRecord(DateTimeOffset time, string kind, string name, IReadOnlyList<KeyValuePair<string, object?>> parameters)
    {
        Time = time;
        Kind = kind;
        Name = name;
        Parameters = parameters;
    }

    public DateTimeOffset Time { get; }
    public string Kind { get; }
    public string Name { get; }
    public IReadOnlyList<KeyValuePair<string, object?>> Parameters { get; }

    /// <summary>The value of a parameter, or null when absent.</summary>
    public object? this[string key]
    {
        get
        {
            foreach (var kv in Parameters) if (kv.Key == key) return kv.Value;
            return null;
        }
    }

    public bool Has(string key) => Parameters.Any(kv => kv.Key == key);

    /// <summary>Keeps text, int, bool and null; turns other numbers and values into invariant text.</summary>
    public static object? Normalize(object? value) => value switch
    {
        null => null,
        string or int or bool => value,
        short or byte or sbyte or ushort => Convert.ToInt32(value, CultureInfo.InvariantCulture),
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };

    public override string ToString()
        => $"{Kind} {Name} {{{string.Join(", ", Parameters.Select(kv => kv.Key + "=" + Convert.ToString(kv.Value, CultureInfo.InvariantCulture)))}}}";
}
