/*
 * Checks that level templates with missing required references are reported before play and
 * rejected in play, and that an unknown clip name fails a harness test. The game's own level list
 * must give no problems, while a deliberately broken level must give exact messages. Each test
 * first creates a StageHarness, which sets up the engine the objects live in and clears earlier
 * content problems.
 */
namespace Trapvilla.Game.Tests.GameFlow;

public class TemplateCheckTests
{
    private sealed class NeedsATarget : Behaviour
    {
        [Required] public Transform target = null!;
        [Required] public GameObject[] parts = [];
    }

    /// <summary>
    /// Only stage 1 comes from the caller; stages 2 and 3 are plain placeholders, so the problems a
    /// test provokes come from stage 1.
    /// </summary>
    private static Template<BaseLevel> Level(string name, Func<GameObject, BaseStage> stage) => new(name, root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new PlaceholderAutoplay();
        level.stages.Add(new Template<BaseStage>(name + "Stage1", stage));
        for (int n = 2; n <= 3; n++) level.stages.Add(new Template<BaseStage>($"{name}Stage{n}", r => r.AddComponent<PlaceholderStage>()));
        return level;
    });

    [Fact]
    public void Every_levels_three_stage_templates_build_with_their_required_references_and_an_autoplay()
    {
        var h = new Harness.StageHarness(level: 1);
        Assert.Empty(TemplateCheck.Problems(LevelList.All()));
        // Checking builds nothing that stays or runs.
        h.Frames(1);
        Assert.Null(h.Engine.Scene.FindByName("TemplateCheck"));
    }

    [Fact]
    public void A_template_that_leaves_a_required_reference_unset_is_named_with_its_object_and_field()
    {
        var h = new Harness.StageHarness(level: 1);
        var broken = Level("Broken", r =>
        {
            var stage = r.AddComponent<PlaceholderStage>();
            var part = new GameObject("Lever", r.transform);
            var needs = part.AddComponent<NeedsATarget>();
            // The first entry is valid and the second is null, so the message must name index 1.
            // With target left unset as well, that makes exactly two problems, target first.
            needs.parts = [part, null!];
            return stage;
        });
        var problems = TemplateCheck.Problems([broken]);
        Assert.Equal(2, problems.Count);
        Assert.Contains("template 'BrokenStage1': NeedsATarget.target on 'Lever' is not set", problems[0]);
        Assert.Contains("NeedsATarget.parts on 'Lever' has nothing at index 1", problems[1]);

        // Instantiated in play, the same template throws instead of becoming a stage that waits, and leaves nothing behind.
        var ex = Assert.Throws<TemplateException>(() => broken.Instantiate().stages[0].Instantiate());
        Assert.Contains("NeedsATarget.target", ex.Message);
        h.Frames(1);
        Assert.Null(h.Engine.Scene.FindByName("Lever"));
    }

    [Fact]
    public void A_name_the_content_lacks_fails_the_harness_test_naming_it()
    {
        var h = new Harness.StageHarness(level: 1);
        var clips = new GameObject("Clips").AddComponent<Trapvilla.Platform.Animation.Animation>();
        // Play only reports the missing clip and does not throw here. Harness.Frames finds the
        // report after its next tick and fails the test, which is the exception caught below.
        clips.Play("Succes");
        var failure = Assert.ThrowsAny<Exception>(() => h.Frames(1));
        Assert.Contains("no clip 'Succes'", failure.Message);
        // ContentProblems is static, so the problem provoked here is cleared instead of being left
        // for a later test.
        ContentProblems.Clear();
    }
}
