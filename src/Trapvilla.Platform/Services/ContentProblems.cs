namespace Trapvilla.Platform.Services;

/// <summary>
/// Where content mistakes that would otherwise do nothing are reported: a trigger, bool, state or clip name an
/// animator or clip player does not have, a signal no receiver reacts to. Each is one warning line in the log; the
/// test harness also fails the test during which one was reported, so a misspelt name is an error there and never
/// a stage that silently waits.
/// </summary>
public static class ContentProblems
{
    private const int Kept = 100;
    private static readonly List<string> Recent = new();

    /// <summary>Raised for every report, after its log line.</summary>
    public static event Action<string>? Reported;

    /// <summary>Writes the warning and keeps it (the last hundred) for whoever checks.</summary>
    public static void Report(string message)
    {
        Log.Warn(message);
        lock (Recent)
        {
            if (Recent.Count == Kept) Recent.RemoveAt(0);
            Recent.Add(message);
        }
        Reported?.Invoke(message);
    }

    /// <summary>The reports since the last <see cref="Clear"/>.</summary>
    public static string[] Since()
    {
        lock (Recent) return Recent.ToArray();
    }

    public static void Clear()
    {
        lock (Recent) Recent.Clear();
    }
}
