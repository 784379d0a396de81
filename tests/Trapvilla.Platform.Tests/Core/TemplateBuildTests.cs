using Trapvilla.Platform.Loop;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Tests.Core;

public class TemplateBuildTests
{
    private sealed class Woken : Behaviour
    {
        public bool awake;
        protected override void Awake() => awake = true;
    }

    [Fact]
    public void Objects_a_builder_makes_outside_its_root_wake_when_the_build_ends()
    {
        _ = new Engine();
        var existing = new GameObject("House");
        Woken? loose = null, underHouse = null, nested = null;
        new Template<Woken>("Stage", root =>
        {
            loose = new GameObject("LooseUi").AddComponent<Woken>();
            underHouse = new GameObject("Marker", existing.transform).AddComponent<Woken>();
            nested = new GameObject("Child", loose.transform).AddComponent<Woken>();
            Assert.False(loose.awake, "nothing wakes in the middle of a build");
            return root.AddComponent<Woken>();
        }).Instantiate();
        Assert.True(loose!.awake && loose.isActiveAndEnabled);
        Assert.True(underHouse!.awake && underHouse.isActiveAndEnabled);
        Assert.True(nested!.awake && nested.isActiveAndEnabled);
    }
}
