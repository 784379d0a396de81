namespace Trapvilla.Game.Tests.Harness;

/// <summary>
/// How to win one level's stages through the player's gestures. A level's solver class implements this (e.g.
/// <c>Level01Solvers</c>); the playthrough finds every implementation in this assembly, so a new level only adds its
/// own class. <see cref="Play"/> is called once the stage runs (its start button already pressed) and returns when the
/// winning input has been given; the caller waits for the end.
/// </summary>
public interface ILevelSolver
{
    /// <summary>The level number, 1-based.</summary>
    int Level { get; }

    /// <summary>Plays stage <paramref name="stage"/> (1 to 3) of the level to a win.</summary>
    void Play(StageHarness h, int stage);
}

/// <summary>The solvers of this assembly by level number, and the stand-in for levels that have none.</summary>
public static class LevelSolvers
{
    private static readonly Lazy<Dictionary<int, ILevelSolver>> All = new(() =>
    {
        var found = new Dictionary<int, ILevelSolver>();
        foreach (var type in typeof(LevelSolvers).Assembly.GetTypes())
        {
            if (type.IsAbstract || type.IsInterface || !typeof(ILevelSolver).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) == null)
                continue;
            var solver = (ILevelSolver)Activator.CreateInstance(type)!;
            if (!found.TryAdd(solver.Level, solver))
                throw new InvalidOperationException($"Two solvers for level {solver.Level}: {found[solver.Level].GetType().Name} and {type.Name}.");
        }
        return found;
    });

    /// <summary>The solver of a level, or null when it has none.</summary>
    public static ILevelSolver? For(int level) => All.Value.GetValueOrDefault(level);

    /// <summary>Wins a placeholder stage: one tap once it runs.</summary>
    public static void PlayPlaceholder(StageHarness h)
    {
        Assert.True(h.Stage is PlaceholderStage, $"{h.Stage.name} is not a placeholder and has no solver");
        h.Tap(new Vector2(h.Engine.ScreenWidth * 0.5f, h.Engine.ScreenHeight * 0.5f));
    }

    /// <summary>Plays the live, started stage with its level's solver or as a placeholder.</summary>
    public static void PlayStage(StageHarness h, int level, int stage)
    {
        if (h.Stage is PlaceholderStage) PlayPlaceholder(h);
        else
        {
            var solver = For(level);
            Assert.True(solver != null, $"level {level} has real content but no solver");
            solver!.Play(h, stage);
        }
    }
}
