namespace Trapvilla.Platform.Analytics;

/// <summary>
/// The analytics service the game reports to and reads its A/B groups from. Main thread only. Reporting never fails
/// into the game: a disk that refuses writes costs one log line.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>A named event. Parameter values are text, int or bool; other values are recorded as invariant text.</summary>
    void LogEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null);

    void LevelStarted(string levelId, IReadOnlyDictionary<string, object?>? parameters = null);
    void LevelSucceeded(string levelId, int score = 0, IReadOnlyDictionary<string, object?>? parameters = null);
    void LevelFailed(string levelId, int score = 0, IReadOnlyDictionary<string, object?>? parameters = null);

    /// <summary>The player's group in the named A/B test; 0 for a test the service does not know.</summary>
    int GetAbGroup(string testName);

    /// <summary>The A/B tests and their groups, in definition order.</summary>
    IReadOnlyList<AbTest> AbTests { get; }

    /// <summary>Changes the player's group (the A/B panel); kept for later runs. Returns false for an unknown test or group.</summary>
    bool SetAbGroup(string testName, int group);

    /// <summary>Asks for the A/B-test panel; whoever draws it listens to <see cref="AbTestPanelRequested"/>.</summary>
    void ShowAbTestPanel();

    event Action? AbTestPanelRequested;

    /// <summary>Writes buffered records out (safe points and exit).</summary>
    void Flush();
}

/// <summary>An A/B test: its name and how many groups it has (numbered 0 to <see cref="Groups"/> - 1).</summary>
public sealed record AbTest(string Name, int Groups);
