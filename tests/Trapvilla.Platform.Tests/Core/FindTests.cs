/*
 * Builds small scenes and checks which component the scene hands back for a type, by class and by
 * interface, singly and as a list. Mark makes one named object with one Marker on it, and the
 * tests compare ids, so a wrong pick shows by name. Objects are made without naming an engine, yet
 * they land in the scene of the engine held in the field, so that engine has to exist first.
 * Lookups are made both before and after a Tick, because a destroyed object must drop out of the
 * answers at once and stay out once the frame has ended.
 */
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Tests.Core;

/// <summary>
/// Finding the first component of a type in the scene: the answer is the first in hierarchy order among the ones that
/// count (active unless asked, not destroyed, not under an object being destroyed), however the scene keeps its
/// components, and however many there are.
/// </summary>
public sealed class FindTests
{
    /// <summary>
    /// Marker is the one class here that implements this, so a lookup by the interface must give
    /// exactly what a lookup by Marker gives.
    /// </summary>
    private interface IMarked { }
    private sealed class Marker : Behaviour, IMarked { public string id = ""; }
    private sealed class Other : Behaviour { }

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case starts with its own
    /// engine and an empty scene.
    /// </summary>
    private readonly Engine _engine = new();

    /// <summary>
    /// The object is switched off last, after the component and its id are in place, so an inactive
    /// Marker is one that was added to an object not yet switched off itself.
    /// </summary>
    private static Marker Mark(string id, Transform? parent = null, bool active = true)
    {
        var go = new GameObject(id, parent);
        var m = go.AddComponent<Marker>();
        m.id = id;
        go.SetActive(active);
        return m;
    }

    public static TheoryData<string, bool, string?> Cases => new()
    {
        // scene, include inactive, expected id
        { "none", false, null },
        { "one", false, "a" },
        { "one inactive", false, null },
        { "one inactive", true, "a" },
        { "under an inactive parent", false, null },
        { "under an inactive parent", true, "a" },
        { "two, the later made first in the hierarchy", false, "first" },
        { "two, one inactive", false, "active" },
        { "two, one inactive", true, "inactive" },
        { "one destroyed this frame", false, null },
        { "one destroyed this frame and one left", false, "left" },
        { "under a root being destroyed", true, null },
        { "component destroyed, object kept", false, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_first_component_that_counts_is_found(string scene, bool includeInactive, string? expected)
    {
        // A component of another type is in each scene, so even "none", which has no arm in the
        // switch, tests filtering by type and not just an empty scene.
        new GameObject("Noise").AddComponent<Other>();
        switch (scene)
        {
            case "one": Mark("a"); break;
            case "one inactive": Mark("a", active: false); break;
            case "under an inactive parent":
            {
                var p = new GameObject("P");
                Mark("a", p.transform);
                p.SetActive(false);
                break;
            }
            case "two, the later made first in the hierarchy":
            {
                var early = new GameObject("Early");
                var late = new GameObject("Late");
                // "second" is made before "first", but its root Late comes after Early, so an
                // answer in creation order would be the wrong one.
                Mark("second", late.transform);
                Mark("first", early.transform);
                break;
            }
            case "two, one inactive":
            {
                Mark("inactive", active: false);
                Mark("active");
                break;
            }
            // No Tick follows before the first lookups, so the object is still waiting for removal
            // when they must already skip it.
            case "one destroyed this frame": GameObject.Destroy(Mark("a").gameObject); break;
            case "one destroyed this frame and one left":
                GameObject.Destroy(Mark("gone").gameObject);
                Mark("left");
                break;
            case "under a root being destroyed":
            {
                var root = new GameObject("Root");
                // The marker is inactive and two levels below the destroyed root. The case asks
                // for inactive ones too, so null can only come from the destruction above it.
                Mark("a", new GameObject("Mid", root.transform).transform, active: false);
                GameObject.Destroy(root);
                break;
            }
            case "component destroyed, object kept": GameObject.Destroy(Mark("a")); break;
        }
        Assert.Equal(expected, _engine.Scene.FindObjectOfType<Marker>(includeInactive)?.id);
        Assert.Equal(expected, (_engine.Scene.FindObjectOfType<IMarked>(includeInactive) as Marker)?.id);
        var all = _engine.Scene.FindObjectsOfType<Marker>(includeInactive);
        Assert.Equal(expected, all.FirstOrDefault()?.id);
        Assert.Equal(all.Select(m => m.id), _engine.Scene.FindObjectsOfType<IMarked>(includeInactive).Cast<Marker>().Select(m => m.id));
        // After the end of the frame, what was destroyed is gone for good and the rest is found as before.
        _engine.Tick();
        Assert.Equal(expected, _engine.Scene.FindObjectOfType<Marker>(includeInactive)?.id);
    }

    [Fact]
    public void Components_added_after_others_were_removed_are_found_and_the_removed_never_come_back()
    {
        var kept = new List<Marker>();
        for (int i = 0; i < 6; i++) kept.Add(Mark("m" + i));
        for (int i = 0; i < 5; i++) GameObject.Destroy(kept[i].gameObject);
        _engine.Tick();
        Assert.Equal("m5", _engine.Scene.FindObjectOfType<Marker>()?.id);
        // Only the component goes here; the object m5 stays in the scene without a Marker.
        GameObject.Destroy(kept[5]);
        _engine.Tick();
        Assert.Null(_engine.Scene.FindObjectOfType<Marker>(true));
        var fresh = Mark("fresh");
        Assert.Same(fresh, _engine.Scene.FindObjectOfType<Marker>());
        Assert.Single(_engine.Scene.FindObjectsOfType<Marker>(true));
    }

    [Fact]
    public void All_components_of_a_type_come_in_hierarchy_order()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        Mark("b1", b.transform);
        Mark("a2", a.transform, active: false);
        // a1 is made after a2 and then moved in front of it, and b1 is made before both though its
        // root B is second, so creation order would give b1, a2, a1.
        Mark("a1", a.transform).transform.SetAsFirstSibling();
        Assert.Equal(new[] { "a1", "b1" }, _engine.Scene.FindObjectsOfType<Marker>().Select(m => m.id));
        Assert.Equal(new[] { "a1", "a2", "b1" }, _engine.Scene.FindObjectsOfType<Marker>(true).Select(m => m.id));
        Assert.Empty(_engine.Scene.FindObjectsOfType<FindTests.Unused>(true));
    }

    private sealed class Unused : Behaviour { }
}
