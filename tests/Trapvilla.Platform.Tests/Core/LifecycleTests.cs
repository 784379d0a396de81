/*
 * Runs small scenes frame by frame and checks the order in which behaviours get their calls,
 * mostly by comparing a shared static log with an exact list. The constructor empties that log and
 * makes a new engine, which the tests then reach through Engine.Current. A test usually builds a
 * tree, clears the log to drop the calls it does not care about, performs one action or Tick, and
 * compares what was added. Other tests cover coroutines, delayed destruction, lookup by tag,
 * reparenting, setup callbacks and the detection of overridden calls.
 */
using System.Collections;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Timing;

namespace Trapvilla.Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Shared by all the probes and movers, which have no reference to the running test. That works
    /// because xUnit runs the tests of one class one after another, and the constructor clears the
    /// list before each.
    /// </summary>
    private static readonly List<string> Calls = new();

    /// <summary>
    /// The id is read when a call arrives, not when the component is added, so a probe whose id is
    /// set after a live AddComponent logs its first calls with an empty prefix.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public string id = "";
        protected override void Awake() => Calls.Add($"{id}.Awake");
        protected override void OnEnable() => Calls.Add($"{id}.OnEnable");
        protected override void Start() => Calls.Add($"{id}.Start");
        protected override void Update() => Calls.Add($"{id}.Update");
        protected override void LateUpdate() => Calls.Add($"{id}.LateUpdate");
        protected override void OnDisable() => Calls.Add($"{id}.OnDisable");
        protected override void OnDestroy() => Calls.Add($"{id}.OnDestroy");
    }

    /// <summary>
    /// Builds a root with one child, each with a probe. The ids are set after AddComponent, yet
    /// Awake already logs them, because creation calls are held back until the builder has
    /// returned.
    /// </summary>
    private static Template<Probe> Pair(bool childActive = true) => new("Pair", root =>
    {
        var p = root.AddComponent<Probe>();
        p.id = "root";
        var child = new GameObject("child", root.transform);
        child.AddComponent<Probe>().id = "child";
        child.SetActive(childActive);
        return p;
    });

    public LifecycleTests() { Calls.Clear(); _ = new Engine(); }

    [Fact]
    public void Template_clone_gets_creation_calls_inside_the_call_then_start_before_first_update()
    {
        var root = Pair().Instantiate();
        // Each object gets Awake and OnEnable together before its child gets either; it is not all
        // Awake calls first and then all OnEnable calls.
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable" }, Calls);
        Assert.Equal("Pair(Clone)", root.name);
        Assert.Equal("child", root.transform.GetChild(0).gameObject.name);
        Calls.Clear();
        Engine.Current.Tick();
        // The phases run across the whole tree in turn: every Start, then every Update, then every
        // LateUpdate, with the parent before the child in each.
        Assert.Equal(new[] { "root.Start", "child.Start", "root.Update", "child.Update", "root.LateUpdate", "child.LateUpdate" }, Calls);
    }

    [Fact]
    public void Inactive_child_wakes_only_when_activated()
    {
        var root = Pair(childActive: false).Instantiate();
        Assert.Equal(new[] { "root.Awake", "root.OnEnable" }, Calls);
        Engine.Current.Tick();
        Calls.Clear();
        root.transform.GetChild(0).gameObject.SetActive(true);
        Assert.Equal(new[] { "child.Awake", "child.OnEnable" }, Calls);
        Calls.Clear();
        Engine.Current.Tick();
        // The root was started in the earlier Tick, so only the child gets Start now, still ahead
        // of both Update calls.
        Assert.Equal(new[] { "child.Start", "root.Update", "child.Update", "root.LateUpdate", "child.LateUpdate" }, Calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_stops_updates()
    {
        var root = Pair().Instantiate();
        Engine.Current.Tick();
        Calls.Clear();
        root.gameObject.SetActive(false);
        Assert.Equal(new[] { "root.OnDisable", "child.OnDisable" }, Calls);
        Calls.Clear();
        Engine.Current.Tick();
        Assert.Empty(Calls);
        root.gameObject.SetActive(true);
        // Reactivating brings OnEnable only; Awake belongs to the first activation and is not
        // repeated.
        Assert.Equal(new[] { "root.OnEnable", "child.OnEnable" }, Calls);
    }

    [Fact]
    public void Destroy_mid_frame_disables_at_once_and_removes_at_end_of_frame()
    {
        var root = Pair().Instantiate();
        Engine.Current.Tick();
        Calls.Clear();
        var killer = new GameObject("killer").AddComponent<Killer>();
        killer.victim = root.gameObject;
        Engine.Current.Tick(); // killer starts and destroys in its Update
        // The killer was made after the pair, so both updates have run by the time it acts.
        // OnDisable comes at once, which is why no LateUpdate follows, and OnDestroy waits for the
        // end of the frame.
        Assert.Equal(new[] { "root.Update", "child.Update", "root.OnDisable", "child.OnDisable", "root.OnDestroy", "child.OnDestroy" }, Calls);
        Assert.True(root.gameObject.isDestroyed);
        Assert.Null(Engine.Current.Scene.FindObjectOfType<Probe>(includeInactive: true));
    }

    private sealed class Killer : Behaviour
    {
        public GameObject? victim;
        /// <summary>
        /// The victim is cleared after the call, so destruction is asked for once even if the
        /// killer is updated again.
        /// </summary>
        protected override void Update() { if (victim != null) { Destroy(victim); victim = null; } }
    }

    [Fact]
    public void Delayed_destroy_waits_on_the_game_clock()
    {
        var root = Pair().Instantiate();
        Destroy(root.gameObject, 0.5f);
        Engine.Current.RunSeconds(0.4f);
        Assert.False(root.gameObject.isDestroyed);
        // With the time scale at zero a full second of running adds nothing to the delay. The game
        // clock stays near 0.4 s, and the last 0.2 s takes it to about 0.6 s, past the 0.5 s
        // limit.
        Engine.Current.Clock.timeScale = 0f;
        Engine.Current.RunSeconds(1f);
        Assert.False(root.gameObject.isDestroyed);
        Engine.Current.Clock.timeScale = 1f;
        Engine.Current.RunSeconds(0.2f);
        Assert.True(root.gameObject.isDestroyed);
    }

    private static void Destroy(GameObject go, float t) => GameObject.Destroy(go, t);

    private sealed class Routines : Behaviour
    {
        public readonly List<string> log = new();
        /// <summary>
        /// Never ends by itself, so the number of ticks logged tells in how many frames the routine
        /// was still being resumed.
        /// </summary>
        public IEnumerator Counting()
        {
            for (int i = 0; ; i++) { log.Add($"tick{i}"); yield return null; }
        }
        public IEnumerator EndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            log.Add("eof");
        }
        public IEnumerator Nested()
        {
            log.Add("outer");
            yield return Inner();
            log.Add("outer-after");
        }
        private IEnumerator Inner()
        {
            yield return new WaitForSeconds(0.1f);
            log.Add("inner");
        }
        protected override void LateUpdate() => log.Add("late");
    }

    [Fact]
    public void Routine_stops_when_host_object_is_deactivated_but_not_when_component_disabled()
    {
        var r = new GameObject("r").AddComponent<Routines>();
        // The body runs up to its first yield inside this call, so tick0 is logged before any
        // frame.
        r.StartCoroutine(r.Counting());
        Engine.Current.Tick();
        r.enabled = false;
        Engine.Current.Tick();
        int count = r.log.Count(x => x.StartsWith("tick"));
        Assert.Equal(3, count); // tick0 at start, tick1 and tick2 on the next frames
        r.gameObject.SetActive(false);
        Engine.Current.Tick();
        // Switching the object on again does not revive the routine: deactivation ended it, so the
        // count must stay at 3.
        r.gameObject.SetActive(true);
        Engine.Current.Tick();
        Assert.Equal(count, r.log.Count(x => x.StartsWith("tick")));
    }

    [Fact]
    public void End_of_frame_waits_run_after_LateUpdate_and_nested_routines_resume_their_parent()
    {
        var r = new GameObject("r").AddComponent<Routines>();
        // Gets the first frame out of the way; the log is then cleared so that its "late" entry
        // does not mix with the ones under test.
        Engine.Current.Tick();
        r.log.Clear();
        r.StartCoroutine(r.EndOfFrame());
        r.StartCoroutine(r.Nested());
        Engine.Current.Tick();
        // "outer" is logged inside StartCoroutine, before the frame. The Tick then gives
        // LateUpdate and after it the end-of-frame wait, while Inner is still waiting out its 0.1
        // s.
        Assert.Equal(new[] { "outer", "late", "eof" }, r.log);
        Engine.Current.RunSeconds(0.2f);
        Assert.Contains("inner", r.log);
        // IndexOf gives -1 for a missing entry, and "inner" is known to be present, so this also
        // proves that the parent routine resumed at all.
        Assert.True(r.log.IndexOf("outer-after") > r.log.IndexOf("inner"));
    }

    [Fact]
    public void Find_helpers_respect_activity_and_tags()
    {
        var root = Pair(childActive: false).Instantiate();
        root.gameObject.tag = "Player";
        Assert.Single(Engine.Current.Scene.FindObjectsOfType<Probe>());
        Assert.Equal(2, Engine.Current.Scene.FindObjectsOfType<Probe>(includeInactive: true).Length);
        Assert.Same(root.gameObject, GameObject.FindWithTag("Player"));
        root.gameObject.SetActive(false);
        Assert.Null(GameObject.FindWithTag("Player"));
    }

    [Fact]
    public void SetParent_keeps_world_pose_or_local_pose()
    {
        var a = new GameObject("a");
        a.transform.position = new System.Numerics.Vector3(10, 0, 0);
        a.transform.localScale = new System.Numerics.Vector3(2, 2, 2);
        var b = new GameObject("b");
        b.transform.position = new System.Numerics.Vector3(1, 1, 1);
        b.transform.SetParent(a.transform, worldPositionStays: true);
        Maths.EulerTests.AssertVec(new(1, 1, 1), b.transform.position);
        var c = new GameObject("c");
        c.transform.localPosition = new System.Numerics.Vector3(1, 0, 0);
        c.transform.SetParent(a.transform, worldPositionStays: false);
        // The local offset of 1 is scaled by the parent's 2 and added to its position: 10 + 2 * 1
        // = 12.
        Maths.EulerTests.AssertVec(new(12, 0, 0), c.transform.position);
    }

    /// <summary>Moves another object under a new parent when it is enabled, in the middle of an activation pass.</summary>
    private sealed class Mover : Behaviour
    {
        public Transform? move, to;
        /// <summary>
        /// The target is cleared after the first call, so a later activation logs the name without
        /// moving anything again.
        /// </summary>
        protected override void OnEnable() { Calls.Add($"{name}.OnEnable"); move?.SetParent(to); move = null; }
    }

    [Fact]
    public void A_nested_tree_switches_in_hierarchy_order_while_a_call_moves_a_pending_sibling_away()
    {
        // a: a1 (a11, a12), a2 (a21), a3; a1's call moves a3 out to the other root, which is inactive.
        var other = new GameObject("other");
        // Inactive before anything is moved in, so a3 lands under a root that is off and must not
        // be enabled, although the running pass had yet to reach it.
        other.SetActive(false);
        var a = new GameObject("a");
        a.SetActive(false);
        // The nodes are built under the inactive root a, so their OnEnable calls wait for its
        // activation, which leaves time to set up the move first.
        Transform Node(string n, Transform parent) { var go = new GameObject(n, parent); go.AddComponent<Mover>(); return go.transform; }
        var a1 = Node("a1", a.transform);
        Node("a11", a1); Node("a12", a1);
        var a2 = Node("a2", a.transform);
        Node("a21", a2);
        var a3 = Node("a3", a.transform);
        var mover = a1.GetComponent<Mover>()!;
        mover.move = a3;
        mover.to = other.transform;
        a.SetActive(true);
        Assert.Equal(new[] { "a1.OnEnable", "a11.OnEnable", "a12.OnEnable", "a2.OnEnable", "a21.OnEnable" }, Calls);
        Assert.False(a3.gameObject.activeInHierarchy);
        Calls.Clear();
        a.SetActive(false);
        a.SetActive(true);
        // The same list again, since a3 now belongs to the other root and a no longer switches it.
        Assert.Equal(new[] { "a1.OnEnable", "a11.OnEnable", "a12.OnEnable", "a2.OnEnable", "a21.OnEnable" }, Calls);
        Calls.Clear();
        Probe Leaf(string id, Transform parent) { var p = new GameObject(id, parent).AddComponent<Probe>(); p.id = id; return p; }
        // The inner call runs first, so w is made under a2 and x under w, giving a chain of two
        // probes deep in the tree.
        Leaf("x", Leaf("w", a2).transform);
        Engine.Current.Tick();
        Calls.Clear();
        GameObject.Destroy(a);
        Engine.Current.Tick();
        // The whole subtree is disabled before any of it gets OnDestroy, and both passes go from
        // parent to child.
        Assert.Equal(new[] { "w.OnDisable", "x.OnDisable", "w.OnDestroy", "x.OnDestroy" }, Calls);
        // a3 left the tree before the destruction, so it alone must survive.
        Assert.All(new[] { a1, a2, a3 }, t => Assert.Equal(t != a3, t.gameObject.isDestroyed));
    }

    private sealed class Configured : Behaviour
    {
        public string setting = "";
        public string seenInAwake = "";
        /// <summary>
        /// Copies the setting as it stands when Awake runs, which shows whether the setup came
        /// before or after.
        /// </summary>
        protected override void Awake() => seenInAwake = setting;
    }

    [Fact]
    public void A_component_added_with_a_setup_is_set_up_before_its_creation_calls_and_a_failed_setup_adds_nothing()
    {
        var go = new GameObject("Live");
        var c = go.AddComponent<Configured>(x => x.setting = "ready");
        Assert.Equal("ready", c.seenInAwake);
        Assert.True(c.isActiveAndEnabled);
        Assert.Throws<InvalidOperationException>(() => go.AddComponent<Probe>(_ => throw new InvalidOperationException("bad setup")));
        Assert.Null(go.GetComponent<Probe>());
        // The setup threw before any creation call, so the probe logged neither Awake nor
        // OnEnable.
        Assert.Empty(Calls);
    }

    /// <summary>
    /// The bodies are empty on purpose: what counts is that a call is overridden, not what it does.
    /// </summary>
    private class Base : Behaviour { protected override void Update() { } protected internal override void OnPointerDown() { } }
    private sealed class Derived : Base { protected override void Start() { } protected internal override void OnTriggerEnter(Trapvilla.Platform.Physics.Collider other) { } }
    /// <summary>
    /// Neither method is an override: one hides the inherited Update and the other is an overload
    /// with a parameter, so the expected list is empty.
    /// </summary>
    private sealed class Hiding : Behaviour { public new void Update() { } public void FixedUpdate(int step) { _ = step; } }
    private sealed class Sealed : Base { protected sealed override void Update() { } }

    public static TheoryData<Type, string[]> OverriddenCalls => new()
    {
        { typeof(Base), ["Update", "OnPointerDown"] },
        { typeof(Derived), ["Start", "Update", "OnPointerDown", "OnTriggerEnter"] },
        { typeof(Hiding), [] },
        { typeof(Sealed), ["Update", "OnPointerDown"] },
    };

    [Theory]
    [MemberData(nameof(OverriddenCalls))]
    public void The_calls_a_behaviour_type_gets_are_the_ones_it_or_a_base_overrides(Type type, string[] expected)
    {
        var c = BehaviourCalls.For(type);
        // Pairs each flag with its method name and keeps those that are on. Both sides are sorted
        // before comparing, so the order in the case table does not matter.
        var found = new (string name, bool on)[]
        {
            ("Awake", c.Awake), ("OnEnable", c.OnEnable), ("Start", c.Start), ("Update", c.Update), ("FixedUpdate", c.FixedUpdate),
            ("LateUpdate", c.LateUpdate), ("OnDisable", c.OnDisable), ("OnDestroy", c.OnDestroy), ("OnPointerDown", c.PointerDown),
            ("OnPointerDrag", c.PointerDrag), ("OnPointerUp", c.PointerUp), ("OnCollisionEnter", c.CollisionEnter),
            ("OnTriggerEnter", c.TriggerEnter), ("OnParticleCollision", c.ParticleCollision),
        }.Where(f => f.on).Select(f => f.name).Order();
        Assert.Equal(expected.Order(), found);
    }
}
