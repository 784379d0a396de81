/*
 * Sets up a camera, a light, a floor and four small physics set-ups in code, with Prop as the
 * shared maker of a shape with its collider and optional body. After Build, the behaviours do the
 * work: DartThrower turns presses into tagged darts, GlassPane reacts to that tag, PopOnPress
 * kicks its own crate and Shuttle moves the pusher. The tags are the link between them: CrateTag
 * stops a press on a crate from also throwing a dart, and DartTag is what lets a collision break
 * the pane.
 */
namespace trapvilla.samples;

/// <summary>
/// The physics layer at a glance: a pile of crates (tap one to pop it up), a glass pane of kinematic shards that
/// bursts when a dart hits it, a door on a hinge, and a kinematic pusher that shoves a ladder back and forth.
/// A tap anywhere but on a crate throws a dart from the camera through the pointer.
/// </summary>
public sealed class PhysicsSample : ISample
{
    public string Name => "physics";

    public static readonly Vector3 PilePosition = new(-1.1f, 0f, 0f);
    public static readonly Vector3 PanePosition = new(1.3f, 0.8f, 0.6f);
    public const string CrateTag = "Crate";

    public void Build()
    {
        // The tag matters: DartThrower finds its camera through Camera.main and throws nothing
        // without one.
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.backgroundColor = Color.Hex("#7CC6F2");
        camGo.transform.position = new Vector3(0f, 6.5f, -9f);
        camGo.transform.LookAt(new Vector3(0f, 0.6f, 3f));
        camGo.AddComponent<DartThrower>();

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 0.95f;
        sun.color = Color.Hex("#FFF4E0");
        sun.transform.eulerAngles = new Vector3(50f, 35f, 0f);

        var ground = Primitives.Create(PrimitiveType.Plane, Color.Hex("#7CCB5B"), "Ground");
        ground.transform.localScale = new Vector3(40f, 1f, 40f);
        var floor = ground.AddComponent<BoxCollider>();
        // Scaled by the ground, the unit box becomes 40 by 1 by 40, and the half-unit drop puts
        // its top face at y = 0, where the props stand.
        floor.center = new Vector3(0f, -0.5f, 0f);
        floor.size = Vector3.One;

        BuildPile();
        BuildPane();
        BuildDoor();
        BuildPusher();
    }

    /// <summary>
    /// Without a body the object gets a collider only, and the mass argument is ignored.
    /// </summary>
    private static GameObject Prop(PrimitiveType type, string hex, string name, Vector3 position, Vector3 scale, bool body, float mass = 1f)
    {
        var go = Primitives.Create(type, Color.Hex(hex), name);
        go.transform.position = position;
        go.transform.localScale = scale;
        if (type == PrimitiveType.Sphere) go.AddComponent<SphereCollider>();
        else go.AddComponent<BoxCollider>();
        if (body)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = mass;
            rb.interpolation = RigidbodyInterpolation.Interpolate;
        }
        return go;
    }

    private static void BuildPile()
    {
        string[] colours = { "#E84A4A", "#F5C542", "#3D7BE0" };
        for (int layer = 0; layer < 3; layer++)
            for (int i = 0; i < 3 - layer; i++)
            {
                // Each layer has one crate fewer and is centred again: layer 0 sits at x offsets
                // -0.62, 0 and 0.62, layer 1 at -0.31 and 0.31, layer 2 at 0. Crates are 0.6 wide,
                // so the steps of 0.62 and 0.61 leave small gaps and no crate starts inside
                // another.
                var crate = Prop(PrimitiveType.Cube, colours[(i + layer) % 3], $"Crate{layer}{i}",
                    PilePosition + new Vector3((i - (2 - layer) * 0.5f) * 0.62f, 0.3f + layer * 0.61f, 0f), Vector3.One * 0.6f, true);
                crate.tag = CrateTag;
                crate.AddComponent<PopOnPress>();
            }
    }

    private static void BuildPane()
    {
        var frame = Prop(PrimitiveType.Cube, "#E6F4FF", "GlassPane", PanePosition, new Vector3(1.2f, 1.2f, 0.02f), false);
        // The frame is hidden but keeps its box collider, which spans the whole pane and takes the
        // hit; the shards are what is seen.
        frame.GetComponent<MeshRenderer>()!.enabled = false;
        var pane = frame.AddComponent<GlassPane>();
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 3; y++)
            {
                var shard = Primitives.Create(PrimitiveType.Cube, Color.Hex("#BFE6FF"), $"Shard{x}{y}", frame.transform);
                // Positions and sizes are in the frame's scale of 1.2: centres lie 0.4 apart and
                // shards are 0.384 wide, leaving a thin gap.
                shard.transform.localPosition = new Vector3((x - 1) / 3f, (y - 1) / 3f, 0f);
                shard.transform.localScale = new Vector3(0.32f, 0.32f, 1f);
                shard.AddComponent<BoxCollider>();
                var rb = shard.AddComponent<Rigidbody>();
                // Kinematic shards hang in place, untouched by gravity, until GlassPane releases
                // them.
                rb.isKinematic = true;
                rb.mass = 0.2f;
                pane.shards.Add(rb);
            }
    }

    private static void BuildDoor()
    {
        var door = Prop(PrimitiveType.Cube, "#A8693A", "Door", new Vector3(0.1f, 1f, 3.6f), new Vector3(1.2f, 2f, 0.1f), true, 3f);
        var hinge = door.AddComponent<HingeJoint>();
        // The anchor is in the door's local space, so -0.5 is its left edge, at world x = -0.5,
        // and the door swings around that upright edge.
        hinge.anchor = new Vector3(-0.5f, 0f, 0f);
        hinge.axis = Vector3.UnitY;
        hinge.useLimits = true;
        hinge.limits = new JointLimits(-100f, 100f);
        door.GetComponent<Rigidbody>()!.angularDrag = 2f;
    }

    private static void BuildPusher()
    {
        Prop(PrimitiveType.Cube, "#F2F2F2", "Ladder", new Vector3(0.4f, 1f, 7f), new Vector3(0.5f, 2f, 0.12f), true, 2f);
        var pusher = Prop(PrimitiveType.Cube, "#FF8C3A", "Pusher", new Vector3(-1.2f, 0.4f, 7f), new Vector3(0.8f, 0.8f, 0.8f), true);
        // Prop has already added the body; making it kinematic lets Shuttle set its path, so
        // contact with the ladder does not push it back.
        pusher.GetComponent<Rigidbody>()!.isKinematic = true;
        pusher.AddComponent<Shuttle>();
    }

    /// <summary>Pops a crate up when the pointer goes down on it.</summary>
    private sealed class PopOnPress : Behaviour
    {
        protected override void OnPointerDown()
        {
            var rb = GetComponent<Rigidbody>()!;
            // VelocityChange ignores mass, so the crate gains 4 units per second upwards whatever
            // it weighs.
            rb.AddForce(new Vector3(0f, 4f, 0f), ForceMode.VelocityChange);
            rb.AddTorque(new Vector3(2f, 0f, 1f), ForceMode.VelocityChange);
        }
    }

    /// <summary>A pane of kinematic shards: a dart breaks it, the shards fly.</summary>
    private sealed class GlassPane : Behaviour
    {
        public readonly List<Rigidbody> shards = new();
        public bool broken;

        protected override void OnCollisionEnter(Collision collision)
        {
            // Only the first dart counts; other objects, and later hits, leave the pane as it is.
            if (broken || !collision.gameObject.CompareTag(DartThrower.DartTag)) return;
            broken = true;
            // The full-size collider goes first, otherwise it would still block the opening and
            // overlap the freed shards.
            GetComponent<BoxCollider>()!.enabled = false;
            foreach (var s in shards)
            {
                // This must come before the push, because a kinematic body does not respond to
                // forces. With a mass of 0.2, an impulse of 1 to 3 along z gives 5 to 15 units per
                // second.
                s.isKinematic = false;
                s.AddForce(new Vector3(Rand.Range(-1f, 1f), Rand.Range(0f, 2f), Rand.Range(1f, 3f)), ForceMode.Impulse);
            }
        }
    }

    /// <summary>Drives its kinematic body back and forth by moving the transform, as a tween would.</summary>
    private sealed class Shuttle : Behaviour
    {
        private Vector3 _start;
        protected override void Start() => _start = transform.position;
        /// <summary>
        /// The offset runs from 0 to 2.8 and back in about 7.9 seconds (2π / 0.8), slowing at both
        /// ends.
        /// </summary>
        protected override void Update() => transform.position = _start + new Vector3(1.4f - 1.4f * MathF.Cos(Time.time * 0.8f), 0f, 0f);
    }
}

/// <summary>Throws a dart from the camera through the pointer, unless the press went to a crate.</summary>
internal sealed class DartThrower : Behaviour
{
    public const string DartTag = "Dart";
    public float speed = 25f;

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        // If no picking module is found or nothing is pressed, the pattern fails and the dart is
        // thrown.
        if (Engine.Current.FindModule<PointerPicking>()?.Pressed is { } pressed && pressed.CompareTag(PhysicsSample.CrateTag)) return;
        var cam = Camera.main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(Input.pointerPosition);
        var dart = Primitives.Create(PrimitiveType.Sphere, Color.Hex("#FF4FA3"), "Dart");
        dart.tag = DartTag;
        dart.transform.position = ray.origin + ray.direction * 1f;
        dart.transform.localScale = Vector3.One * 0.15f;
        dart.AddComponent<SphereCollider>();
        var rb = dart.AddComponent<Rigidbody>();
        rb.mass = 0.3f;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        // At 25 units per second a dart covers 0.5 units in a fiftieth of a second, far more than
        // the pane's 0.02 thickness, so stepwise checks could miss it.
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        rb.AddForce(ray.direction * speed, ForceMode.VelocityChange);
        // Each dart is removed after four seconds, so repeated taps do not pile up bodies.
        Destroy(dart, 4f);
    }
}
