/*
 * Checks how LevelManager moves through levels and stages, what it stores, and what ends together
 * with a stage. Each test builds a FlowFixture house, whose probe stages do nothing until they are
 * told to finish. Progress lives in two store keys, LastPassedLevel and LastPassedStage, both
 * counted from zero, and a restart on the same store shows what survives. Loading the next stage
 * or level is a separate call after a finish.
 */
using Trapvilla.Platform.Analytics;

namespace Trapvilla.Game.Tests.GameFlow;

public class LevelFlowTests
{
    /// <summary>
    /// The level resumes at stored + 1. A stored stage of 0 or 1 resumes at the next stage; 2 was
    /// the last of three, so it gives stage 0, as do -1 and 7. Each value is judged alone: with -9
    /// and 1 the level falls back to 0 but the stage still becomes 2.
    /// </summary>
    [Theory]
    // stored level, stored stage (null = absent) -> resumed level index, stage index
    [InlineData(null, null, 0, 0)]
    [InlineData(2, 0, 3, 1)]
    [InlineData(2, 1, 3, 2)]
    [InlineData(3, 2, 4, 0)]
    [InlineData(3, -1, 4, 0)]
    // damaged values fall back instead of sending the flow to an index it cannot play
    [InlineData(3, 7, 4, 0)]
    [InlineData(-9, 1, 0, 2)]
    // bounded from above as well: the largest count taken as progress, and one that would overflow the next index
    [InlineData(999_999, 2, 1_000_000, 0)]
    [InlineData(int.MaxValue, 2, 0, 0)]
    public void Resumes_from_the_stored_pair(int? level, int? stage, int wantLevel, int wantStage)
    {
        var store = new MemorySettingsStore();
        if (level != null) store.SetInt("LastPassedLevel", level.Value);
        if (stage != null) store.SetInt("LastPassedStage", stage.Value);
        var f = new FlowFixture(store: store);
        Assert.Equal(wantLevel, f.Manager.currentLevelIndex);
        Assert.Equal(wantStage, f.Manager.currentStageIndex);
        Assert.Equal(wantStage, f.Manager.currentLevel!.stageIndex);
    }

    /// <summary>
    /// The stage key is written on every success, the level key only with the level's last stage.
    /// Level 3, stage 1 stores stage 1 and leaves level 2; stage 2 stores stage 2 and level 3.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 1, 2)]
    [InlineData(3, 2, 2, 3)]
    [InlineData(0, 0, 0, -1)]
    public void Success_stores_progress_that_resumes_at_the_next_stage(int levelIndex, int stageIndex, int storedStage, int storedLevel)
    {
        var store = new MemorySettingsStore();
        // The reverse of the resume rule: one less than the wanted index in each key, so -1 stands
        // for nothing passed yet.
        store.SetInt("LastPassedLevel", levelIndex - 1);
        store.SetInt("LastPassedStage", stageIndex - 1);
        var f = new FlowFixture(levelCount: 5, store: store);
        f.StartAndFinish(true);
        Assert.Equal(storedStage, store.GetInt("LastPassedStage"));
        Assert.Equal(storedLevel, store.GetInt("LastPassedLevel"));

        var again = f.Restart();
        // Levels have three stages, so after stage 2 the next is 0 of the following level.
        int next = (stageIndex + 1) % 3;
        Assert.Equal((next == 0 ? levelIndex + 1 : levelIndex, next), (again.Manager.currentLevelIndex, again.Manager.currentStageIndex));
    }

    [Fact]
    public void Failure_stores_nothing_and_a_level_restart_writes_only_the_stage_key()
    {
        var store = new MemorySettingsStore();
        store.SetInt("LastPassedLevel", 1);
        store.SetInt("LastPassedStage", 1);
        var f = new FlowFixture(store: store);
        var before = store.Snapshot();
        f.StartAndFinish(false);
        Assert.Equal(before, store.Snapshot());
        // The stored pair 1 and 1 resumes at level index 2, stage index 2. The id is the level
        // number times 1000 plus the stage number, both counted from one: 3 * 1000 + 3.
        Assert.Equal(new[] { "3003" }, f.Analytics.OfKind(AnalyticsKind.LevelFailed).Select(r => r.Name));
        Assert.Empty(f.Analytics.OfKind(AnalyticsKind.LevelSucceeded));

        f.Manager.RestartLevel();
        // With stage -1 and the level key still at 1, a reopened game would also begin at level
        // index 2, stage 0.
        Assert.Equal(-1, store.GetInt("LastPassedStage"));
        Assert.Equal(1, store.GetInt("LastPassedLevel"));
        Assert.Equal(0, f.Manager.currentStageIndex);
        Assert.Equal("L2S0", f.Stage.GetComponent<ProbeStage>()!.id);
    }

    [Fact]
    public void A_second_finish_of_the_same_stage_changes_nothing()
    {
        var f = new FlowFixture();
        f.Manager.StartStage();
        var stage = f.Stage;
        int reports = 0;
        f.Manager.OnStageFinish += _ => reports++;
        stage.FinishStage(false);
        stage.FinishStage(true);
        Assert.Equal(1, reports);
        // The first finish was a failure, so a stored key could only come from the second,
        // successful call.
        Assert.False(f.Store.HasKey("LastPassedStage"));
        Assert.Single(f.LogLines, l => l.StartsWith("LevelFinished", StringComparison.Ordinal));
        Assert.Equal("LevelFinished: 1001 Success: False", f.LogLines.Single(l => l.StartsWith("LevelFinished", StringComparison.Ordinal)));
    }

    [Fact]
    public void Playing_through_wraps_the_template_but_not_the_index_or_the_ids()
    {
        var f = new FlowFixture(levelCount: 2);
        var ids = new List<string>();
        f.Manager.OnStageStart += () => ids.Add(f.Manager.GetAnalticsLevelId());
        var templates = new List<string>();
        for (int level = 0; level < 3; level++)
        {
            templates.Add(f.Manager.currentLevel!.name);
            for (int stage = 0; stage < 3; stage++)
            {
                f.StartAndFinish(true);
                // After the third stage there is no next one in this level; LoadLevel below moves
                // on instead.
                if (stage < 2) f.Manager.LoadStage();
            }
            f.Manager.LoadLevel();
        }
        // With two templates, level index 2 uses template 2 % 2 = 0 again, while its ids go on to
        // 3001.
        Assert.Equal(new[] { "Level1(Clone)", "Level2(Clone)", "Level1(Clone)" }, templates);
        Assert.Equal(new[] { "1001", "1002", "1003", "2001", "2002", "2003", "3001", "3002", "3003" }, ids);
        Assert.Equal(3, f.Manager.currentLevelIndex);
        Assert.Equal(2, f.Store.GetInt("LastPassedLevel"));
        Assert.Contains("LevelStarted: 3003", f.LogLines);
    }

    [Fact]
    public void A_retried_stage_is_a_fresh_instance_and_the_old_one_reports_nothing()
    {
        var f = new FlowFixture();
        f.StartAndFinish(false);
        var old = f.Stage;
        // Cleared here so that the list holds only what RestartStage causes.
        ProbeStage.Calls.Clear();
        f.Manager.RestartStage();
        var fresh = f.Stage;
        Assert.NotSame(old, fresh);
        // the old instance stops before the new one is created
        Assert.Equal(new[] { "L0S0.OnDisable", "L0S0.Awake" }, ProbeStage.Calls);
        // The old stage is switched off at once, but its object is destroyed only by the tick at
        // the end of this test.
        Assert.False(old.gameObject.activeSelf);

        int finishes = 0;
        f.Manager.OnStageFinish += _ => finishes++;
        // A success is used because it would both raise the event and store progress if the old
        // stage were still connected.
        old.FinishStage(true);
        old.StartStage();
        Assert.Equal(0, finishes);
        Assert.False(f.Store.HasKey("LastPassedStage"));

        f.LogLines.Clear();
        f.Manager.StartStage();
        Assert.Equal(new[] { "LevelStarted: 1001" }, f.LogLines);
        f.Engine.Tick();
        Assert.True(old.gameObject.isDestroyed);
    }

    [Theory]
    [InlineData(StageMap.None, "")]
    [InlineData(StageMap.Outside, "outside")]
    [InlineData(StageMap.Inside, "inside")]
    [InlineData(StageMap.OutSide2, "outside2")]
    [InlineData(StageMap.MapAfter20, "mapAfter20")]
    public void A_stage_shows_its_map_area_only(StageMap map, string shown)
    {
        var f = new FlowFixture(map: map);
        var areas = new[] { f.Outside, f.Inside, f.Outside2, f.After20 };
        // For None the name is empty and matches no area, so the expected list is empty and all
        // four must be off.
        Assert.Equal(areas.Where(a => a.name == shown).Select(a => a.name), areas.Where(a => a.activeSelf).Select(a => a.name));
    }
}

public class StageOwnershipTests
{
    [Fact]
    public void A_replaced_stage_takes_its_tweens_delayed_calls_and_projectiles_with_it()
    {
        var f = new FlowFixture();
        var stage = f.Stage;
        var house = new GameObject("HousePart");
        // Own ties the dart to the stage although it is not its child.
        var dart = stage.Own(new GameObject("Dart"));
        bool lateCall = false;
        Tweener.MoveX(stage.transform, 5f, 2f);
        var onHouse = Tweener.MoveX(house.transform, 5f, 2f);
        Tweener.MoveX(dart.transform, 5f, 2f);
        stage.DelayedCall(0.5f, () => lateCall = true);

        f.Manager.RestartStage();
        // One second is past the delayed call at 0.5 but short of the tweens' 2, so the house
        // tween must still be running.
        f.Engine.RunSeconds(1f);

        Assert.False(lateCall);
        Assert.True(stage.gameObject.isDestroyed);
        Assert.True(dart.isDestroyed);
        // The tween was cancelled before any frame could move the stage, so X is still exactly 0.
        Assert.Equal(0f, stage.transform.position.X);
        Assert.True(onHouse.isActive); // a tween on the house is not the stage's
        Assert.True(house.transform.position.X > 0f);
    }

    [Fact]
    public void Any_finish_cancels_every_tween_of_the_game()
    {
        var f = new FlowFixture();
        var house = new GameObject("HousePart");
        Tweener.MoveX(house.transform, 5f, 2f);
        f.Engine.RunSeconds(0.5f);
        f.Manager.StartStage();
        // Finishing is wider than replacing a stage: it also stops tweens on objects that the
        // stage does not own.
        f.Stage.FinishStage(true);
        // Read after the finish, with the tween a quarter done; the position must then hold for
        // another second.
        float x = house.transform.position.X;
        f.Engine.RunSeconds(1f);
        Assert.Equal(x, house.transform.position.X);
        Assert.Equal(0, Tweener.Count);
    }
}
