/*
 * Keeps a settable analytics sink, by default one that records events in memory, and offers
 * tween-cancelling calls whose bodies are empty.
 */
namespace trapvilla;

// TEMP until the platform services land: replaced by the platform's ads and analytics types.
public interface ITempAnalytics
{
    void LevelStarted(string id);
    void LevelSucceeded(string id, int score);
    void LevelFailed(string id, int score);
    void LogEvent(string name, Dictionary<string, string> parameters);
    int GetGroup(string test);
}

public sealed class TempAnalytics : ITempAnalytics
{
    /// <summary>
    /// Grows by one entry per reported event, in call order; scores and event parameters are not
    /// kept.
    /// </summary>
    public readonly List<string> Events = new();
    public void LevelStarted(string id) => Events.Add("start " + id);
    public void LevelSucceeded(string id, int score) => Events.Add("success " + id);
    public void LevelFailed(string id, int score) => Events.Add("fail " + id);
    public void LogEvent(string name, Dictionary<string, string> parameters) => Events.Add(name);
    /// <summary>
    /// Puts every test in group 0, whatever its name.
    /// </summary>
    public int GetGroup(string test) => 0;
}

public static class GameServices
{
    public static ITempAnalytics Analytics { get; set; } = new TempAnalytics();
}

public static class TweenEngine
{
    /// <summary>
    /// Does nothing, so running tweens are unaffected by a call.
    /// </summary>
    public static void KillAll() { }
    public static void KillUnder(GameObject go) { _ = go; }
}
