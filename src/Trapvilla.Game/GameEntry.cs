namespace trapvilla;

/// <summary>What the program was asked to start with (parsed by the desktop program or the headless runner).</summary>
public sealed class GameStartOptions
{
    public string? DataDir;
    public bool Dev;
    public int Seed = 12345;
    /// <summary>Jump straight to a level and stage (1-based), as the debug panel does; 0 = resume saved progress.</summary>
    public int Level;
    public int Stage;
    /// <summary>Ads behaviour: ready, none, fail, slow, decline.</summary>
    public string Ads = "ready";
    /// <summary>A/B overrides NAME=GROUP.</summary>
    public List<string> AbOverrides = new();
    public bool NoAnalytics;
    /// <summary>Open this development sample (samples/) instead of the game; null = the game.</summary>
    public string? Sample;
}

/// <summary>Builds the game into the current engine. The desktop program and the headless runner call it.</summary>
public static class GameEntry
{
    /// <summary>Builds the house scene and the game flow into the current engine.</summary>
    public static LevelManager Start(GameStartOptions options)
    {
        var lm = GameWorld.Build(options);
        // A development build says at once which level content cannot work, one line each.
        if (options.Dev)
            foreach (var problem in TemplateCheck.Problems(lm.levels)) Log.Error("content: " + problem);
        return lm;
    }
}
