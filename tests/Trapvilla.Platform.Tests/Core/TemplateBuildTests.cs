/*
 * Checks what happens around a template's builder while it runs: when the components it makes
 * wake, and which entry of a build profile is charged for the memory allocated. Waking is held
 * back until the build ends, also for objects made outside the builder's root. The profile test
 * nests one template in another and gives the outer builder, the inner builder and an Awake call
 * allocations of different sizes, so a charge to the wrong entry shows in the numbers.
 */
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
        // Assigned inside the builder and read after it, so the same components can be checked
        // during the build and once it has ended.
        Woken? loose = null, underHouse = null, nested = null;
        new Template<Woken>("Stage", root =>
        {
            loose = new GameObject("LooseUi").AddComponent<Woken>();
            underHouse = new GameObject("Marker", existing.transform).AddComponent<Woken>();
            // Its parent is itself a loose object made in this build, so waking has to reach below
            // the loose roots too.
            nested = new GameObject("Child", loose.transform).AddComponent<Woken>();
            Assert.False(loose.awake, "nothing wakes in the middle of a build");
            return root.AddComponent<Woken>();
        }).Instantiate();
        Assert.True(loose!.awake && loose.isActiveAndEnabled);
        Assert.True(underHouse!.awake && underHouse.isActiveAndEnabled);
        Assert.True(nested!.awake && nested.isActiveAndEnabled);
    }

    /// <summary>Allocates a known amount when it wakes, so a profile's charge can be checked without timing anything.</summary>
    private sealed class Heavy : Behaviour
    {
        public byte[]? data;
        protected override void Awake() => data = new byte[300_000];
    }

    [Fact]
    public void A_build_profile_charges_nested_builds_and_wake_calls_to_their_own_entries()
    {
        var engine = new Engine();
        var profile = new BuildProfile();
        engine.Scene.Profile = profile;
        // The builder's own 200,000 bytes are separate from the 300,000 of Heavy's Awake, which
        // must appear under the Awake entry.
        var inner = new Template<Heavy>("Inner", root => { _ = new byte[200_000]; return root.AddComponent<Heavy>(); });
        byte[]? keep = null;
        new Template<Woken>("Outer", root =>
        {
            keep = new byte[100_000];
            inner.Instantiate(root.transform);
            return root.AddComponent<Woken>();
        }).Instantiate();
        // The profile is taken off before the last template is built, so that one must leave no
        // entry.
        engine.Scene.Profile = null;
        new Template<Woken>("Unprofiled", root => root.AddComponent<Woken>()).Instantiate();

        var e = profile.Entries;
        // Each entry holds its own allocation and a little bookkeeping, never what nested work allocated.
        Assert.InRange(e[(BuildWork.Builder, "Outer")].Bytes, 100_000, 150_000);
        // If nested work were charged upwards, Inner would show about 500,000 bytes and Outer
        // about 600,000, far above their upper limits.
        Assert.InRange(e[(BuildWork.Builder, "Inner")].Bytes, 200_000, 250_000);
        Assert.InRange(e[(BuildWork.Awake, typeof(Heavy))].Bytes, 300_000, 350_000);
        Assert.Equal(1, e[(BuildWork.Builder, "Outer")].Count);
        Assert.Equal(1, e[(BuildWork.Awake, typeof(Heavy))].Count);
        Assert.False(e.ContainsKey((BuildWork.Builder, "Unprofiled")));
        Assert.NotNull(keep);
    }
}
