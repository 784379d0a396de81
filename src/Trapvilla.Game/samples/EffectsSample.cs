/*
 * Builds a small scene in code that shows particles, ropes, painting and a ragdoll side by side.
 * Build sets up camera, sun and ground, then calls five builders that use world coordinates and
 * need nothing from each other. Three nested behaviours keep it moving: SampleWalker animates the
 * figure until it collapses, SampleSplashMover follows the jet's hits and SamplePainter guides the
 * spray. The ropes, the figure and the painted wall are put together while inactive and switched
 * on once their components are set.
 */
using Trapvilla.Platform.Effects;

namespace trapvilla.samples;

/// <summary>
/// The effects layer at a glance: a water jet on a figure with a splash, fire, sparks and confetti, a sagging rope and
/// a torn one, and a wall that a spray paints row by row.
/// </summary>
public sealed class EffectsSample : ISample
{
    public string Name => "effects";

    public void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.backgroundColor = Color.Hex("#7CC6F2");
        camGo.transform.position = new Vector3(0f, 3.1f, -7.8f);
        // LookAt works from the current position, so it has to come after the line that sets it.
        camGo.transform.LookAt(new Vector3(0f, 2.3f, 1f));

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 0.95f;
        sun.color = Color.Hex("#FFF4E0");
        sun.transform.eulerAngles = new Vector3(50f, 35f, 0f);

        var ground = Primitives.Create(PrimitiveType.Plane, Color.Hex("#7CCB5B"), "Ground");
        ground.transform.localScale = new Vector3(40f, 1f, 40f);

        BuildWaterJet();
        BuildRopes();
        BuildPaintWall();
        BuildFireAndSparks();
        BuildRagdoll();
    }

    /// <summary>A little figure that walks in from the right and collapses as a ragdoll after 1.5 s.</summary>
    private static void BuildRagdoll()
    {
        var root = new GameObject("RagdollFigure");
        // Kept inactive until the bones, the ragdoll and the walker are all connected at the end.
        root.SetActive(false);
        root.transform.position = new Vector3(1.9f, 0f, -0.6f);
        root.transform.eulerAngles = new Vector3(0f, -90f, 0f);
        // The position is given in the parent's space, so moving a bone carries its children
        // along; the walk relies on this.
        Transform Bone(string name, Transform parent, Vector3 local) { var t = new GameObject(name, parent).transform; t.localPosition = local; return t; }
        // Draws a capsule from the bone's origin to end: centred halfway, with its long y axis
        // turned towards end. The mesh is a child of the bone and so follows its rotation.
        void Limb(Transform bone, Vector3 end, float thick, Color c)
        {
            var g = Primitives.Create(PrimitiveType.Capsule, c, bone.name + "Mesh", bone);
            g.transform.localPosition = end * 0.5f;
            g.transform.localRotation = Quat.FromToRotation(Vector3.UnitY, end);
            // Adding thick lets the round caps reach past both joints, so neighbouring limbs
            // overlap when bent. The half suits a capsule two units tall: an upper arm 0.165 long
            // and 0.06 thick gets about 0.113.
            g.transform.localScale = new Vector3(thick, (end.Length() + thick) * 0.5f, thick);
        }
        Color shirt = Color.Hex("#F5A623"), trousers = Color.Hex("#4A5DB5"), skin = Color.Hex("#F2C6A0");
        const float k = 0.55f; // a child-sized figure
        // Hip height has to match the leg lengths: below it come 0.05, 0.45 and 0.42, so the foot
        // bones end at (1 - 0.92) * 0.55 = 0.044, just above the ground.
        var hips = Bone("hips", root.transform, new Vector3(0, 1.0f, 0) * k);
        var spine = Bone("spine", hips, new Vector3(0, 0.12f, 0) * k);
        var head = Bone("head", spine, new Vector3(0, 0.55f, 0) * k);
        Transform armL = Bone("armL", spine, new Vector3(-0.22f, 0.45f, 0) * k), armR = Bone("armR", spine, new Vector3(0.22f, 0.45f, 0) * k);
        Transform foreL = Bone("foreL", armL, new Vector3(0, -0.3f, 0) * k), foreR = Bone("foreR", armR, new Vector3(0, -0.3f, 0) * k);
        Transform legL = Bone("legL", hips, new Vector3(-0.1f, -0.05f, 0) * k), legR = Bone("legR", hips, new Vector3(0.1f, -0.05f, 0) * k);
        Transform shinL = Bone("shinL", legL, new Vector3(0, -0.45f, 0) * k), shinR = Bone("shinR", legR, new Vector3(0, -0.45f, 0) * k);
        Limb(hips, new Vector3(0, 0.12f, 0) * k, 0.3f * k, trousers);
        Limb(spine, new Vector3(0, 0.5f, 0) * k, 0.36f * k, shirt);
        var face = Primitives.Create(PrimitiveType.Sphere, skin, "headMesh", head);
        face.transform.localPosition = new Vector3(0, 0.13f, 0) * k;
        face.transform.localScale = Vector3.One * 0.28f * k;
        foreach (var (a, f) in new[] { (armL, foreL), (armR, foreR) }) { Limb(a, new Vector3(0, -0.3f, 0) * k, 0.11f * k, shirt); Limb(f, new Vector3(0, -0.28f, 0) * k, 0.1f * k, skin); }
        foreach (var (l, sh) in new[] { (legL, shinL), (legR, shinR) }) { Limb(l, new Vector3(0, -0.45f, 0) * k, 0.15f * k, trousers); Limb(sh, new Vector3(0, -0.42f, 0) * k, 0.13f * k, trousers); }
        // The arguments are positional and of one type, so a swapped pair would compile and still
        // move the wrong limb. The order is upper then lower, left before right, arms before legs.
        var rig = new HumanoidBones(hips, spine, head, armL, foreL, armR, foreR, legL, shinL, legR, shinR)
        {
            footLeft = Bone("footL", shinL, new Vector3(0, -0.42f, 0) * k),
            footRight = Bone("footR", shinR, new Vector3(0, -0.42f, 0) * k),
        };
        var ragdoll = root.AddComponent<RagdollController>();
        ragdoll.AddHumanoid(rig, 8f);
        var walker = root.AddComponent<SampleWalker>();
        walker.rig = rig;
        walker.ragdoll = ragdoll;
        // Bones, meshes and references are complete now, so the components start with the whole
        // figure.
        root.SetActive(true);

        var floor = new GameObject("GroundCollider");
        // The box is one unit high and centred at -0.5, which puts its top at y = 0, level with
        // the visible ground, for the ragdoll to land on.
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
    }

    /// <summary>Walks the figure along its forward axis and drops it dead after 1.5 s.</summary>
    private sealed class SampleWalker : Behaviour
    {
        public HumanoidBones? rig;
        public RagdollController? ragdoll;
        private float _t;

        protected override void Update()
        {
            // Once the ragdoll has left the Alive state the walker stops writing positions and
            // rotations, which would otherwise fight its movement.
            if (rig == null || ragdoll == null || ragdoll.state != RagdollState.Alive) return;
            _t += Time.deltaTime;
            transform.position += transform.forward * (0.7f * Time.deltaTime);
            // Swings between -28 and 28 degrees about once every 0.9 s. Each arm takes the
            // opposite angle to the leg on its side, as in a normal walk.
            float a = MathF.Sin(_t * 7f) * 28f;
            rig.upperLegLeft.localRotation = Quat.Euler(a, 0, 0);
            rig.upperLegRight.localRotation = Quat.Euler(-a, 0, 0);
            rig.upperArmLeft.localRotation = Quat.Euler(-a, 0, 0);
            rig.upperArmRight.localRotation = Quat.Euler(a, 0, 0);
            // By now the figure has walked about 0.7 * 1.5 = 1.05 units. The state check above
            // ends the walk from the next frame on.
            if (_t >= 1.5f) ragdoll.state = RagdollState.Dead;
        }
    }

    /// <summary>
    /// A direction, not a point: nozzle and jet are both turned along it. From the jet's start at
    /// (-0.03, 0.85, -1.4) it leads to (-1.48, 1.85, 1.45), at the figure's upper body, before any
    /// fall of the drops.
    /// </summary>
    private static readonly Vector3 JetAim = new(-1.45f, 1.0f, 2.85f);

    private static void BuildWaterJet()
    {
        // A figure of primitives on the left, a hose nozzle aiming at it from the front.
        var figure = new GameObject("Figure") { tag = "Enemy" };
        figure.transform.position = new Vector3(-1.45f, 0f, 1.4f);
        var body = Primitives.Create(PrimitiveType.Capsule, Color.Hex("#3D7BE0"), "Body", figure.transform);
        body.transform.localPosition = new Vector3(0f, 1.1f, 0f);
        body.transform.localScale = new Vector3(0.7f, 0.6f, 0.5f);
        body.AddComponent<CapsuleCollider>();
        // The tag is set on the parts with colliders as well as on the root, since the collision
        // reports the object that was hit.
        body.tag = "Enemy";
        var head = Primitives.Create(PrimitiveType.Sphere, Color.Hex("#F2C6A0"), "Head", figure.transform);
        head.transform.localPosition = new Vector3(0f, 2.05f, 0f);
        head.transform.localScale = Vector3.One * 0.55f;
        head.AddComponent<SphereCollider>();
        head.tag = "Enemy";

        var nozzle = Primitives.Create(PrimitiveType.Cylinder, Color.Hex("#4A4F5A"), "Nozzle");
        nozzle.transform.position = new Vector3(0.05f, 0.75f, -1.5f);
        // A cylinder's long axis is y; the quarter turn about x lays it along z first, and the
        // look rotation then points it along the aim.
        nozzle.transform.rotation = Quat.LookRotation(JetAim, Vector3.UnitY) * Quat.Euler(90f, 0f, 0f);
        nozzle.transform.localScale = new Vector3(0.12f, 0.3f, 0.12f);
        var hose = new GameObject("Hose");
        hose.AddComponent<MeshFilter>().sharedMesh = TubeMesh.Build(new[]
        {
            new Vector3(1.6f, 0.05f, -2.9f), new Vector3(1.0f, 0.05f, -2.4f), new Vector3(0.45f, 0.15f, -1.9f), new Vector3(0.15f, 0.6f, -1.6f),
        }, 0.06f, 10);
        hose.AddComponent<MeshRenderer>().sharedMaterial = MaterialCache.Flat(Color.Hex("#36A852"));

        var jet = ParticleRecipes.WaterJet(null, "WaterJet");
        jet.transform.position = new Vector3(-0.03f, 0.85f, -1.4f);
        jet.transform.rotation = Quat.LookRotation(JetAim, Vector3.UnitY);
        jet.main.startSize = new ValueRange(0.1f, 0.18f);
        var splash = ParticleRecipes.Splash(null, "Splash");
        splash.transform.position = new Vector3(-1.35f, 1.45f, 1.15f);
        splash.transform.eulerAngles = new Vector3(0f, 180f, 0f);
        // The mover belongs on the jet's own object: there the collision callback passes in the
        // object that was hit, which GetCollisionEvents needs.
        var mover = jet.gameObject.AddComponent<SampleSplashMover>();
        mover.jet = jet;
        mover.splash = splash;
    }

    private static void BuildRopes()
    {
        var beam = Primitives.Create(PrimitiveType.Cube, Color.Hex("#8A5A3C"), "Beam");
        beam.transform.position = new Vector3(0f, 4.9f, 1.2f);
        beam.transform.localScale = new Vector3(3.6f, 0.2f, 0.2f);

        // A rope pinned at both ends sags under its weight; a second one has been torn and hangs in two pieces.
        Rope MakeRope(string name, Vector3 a, Vector3 b, int elements, bool pinEnd)
        {
            var go = new GameObject(name);
            go.SetActive(false);
            var rope = go.AddComponent<Rope>();
            rope.thickness = 0.035f;
            var pts = new Vector3[elements + 1];
            for (int i = 0; i <= elements; i++)
            {
                float t = i / (float)elements;
                // Starts the rope in a hanging curve so it need not fall from a straight line. The
                // factor 4t(1 - t) is 0 at the ends and 1 in the middle: with 24 elements point 6
                // drops 0.9 and point 12 drops 1.2. At least one element is needed, as t divides
                // by the count.
                pts[i] = Vector3.Lerp(a, b, t) + new Vector3(0f, -1.2f * 4f * t * (1f - t), 0f);
            }
            rope.BuildAlong(pts);
            Attach(go, a, 0);
            if (pinEnd) Attach(go, b, RopeAttachment.LastParticle);
            go.SetActive(true);
            return rope;
        }

        // Adds one attachment per call to the same rope object, each with its own target, so the
        // two ends are held independently.
        void Attach(GameObject ropeGo, Vector3 at, int index)
        {
            var pin = new GameObject(ropeGo.name + " pin " + index);
            pin.transform.position = at;
            var att = ropeGo.AddComponent<RopeAttachment>();
            att.target = pin.transform;
            att.particleIndex = index;
        }

        MakeRope("Rope", new Vector3(-1.6f, 4.8f, 1.1f), new Vector3(-0.1f, 4.8f, 1.1f), 24, true);
        var torn = MakeRope("TornRope", new Vector3(0.4f, 4.8f, 1.1f), new Vector3(1.6f, 4.8f, 1.1f), 20, true);
        // Torn only after MakeRope has switched it on. The cut at 12 of 20 is off the middle, so
        // the two pieces hang at different lengths, each from its own pin.
        torn.Tear(12);
    }

    private static void BuildPaintWall()
    {
        var wall = Primitives.Create(PrimitiveType.Quad, Color.Hex("#F4EEE2"), "Wall");
        // The surface gets its texture size while the wall is inactive, so the size is known
        // before the component starts.
        wall.SetActive(false);
        wall.transform.position = new Vector3(1.25f, 1.9f, 1.6f);
        wall.transform.localScale = new Vector3(1.7f, 1.3f, 1f);
        wall.transform.eulerAngles = new Vector3(0f, 12f, 0f);
        var frame = Primitives.Create(PrimitiveType.Cube, Color.Hex("#8A5A3C"), "WallFrame");
        // Uses the wall's finished transform, so the wall must be placed and turned first. The
        // frame's centre lies 0.06 behind the wall and the frame is 0.1 thick, so its front face
        // stays 0.01 behind the paint.
        frame.transform.position = wall.transform.TransformPoint(new Vector3(0f, 0f, 0.06f));
        frame.transform.rotation = wall.transform.rotation;
        frame.transform.localScale = new Vector3(1.86f, 1.46f, 0.1f);
        var post = Primitives.Create(PrimitiveType.Cylinder, Color.Hex("#8A5A3C"), "WallPost");
        post.transform.position = new Vector3(1.25f, 0.6f, 1.75f);
        post.transform.localScale = new Vector3(0.12f, 1.2f, 0.12f);
        var surface = wall.AddComponent<PaintSurface>();
        // At 240 by 180 on a wall of 1.7 by 1.3 the texels are nearly square, about 0.007 each
        // way, so paint spots stay round.
        surface.textureWidth = 240;
        surface.textureHeight = 180;
        // The size is in the wall's own space, where the quad measures 1 by 1, so the scale
        // stretches the collider to fit. The drops need it to hit something.
        wall.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.02f);
        wall.SetActive(true);

        // Starts from the splash recipe and overrides what a spray needs: without gravity the
        // drops fly straight to the aimed spot, and the narrow cone keeps them close to it.
        var spray = ParticleRecipes.Splash(null, "Spray");
        spray.main.startColor = Color.Hex("#FF5C7A").WithAlpha(0.8f);
        spray.main.gravityModifier = 0f;
        spray.main.startSpeed = new ValueRange(3f, 4f);
        spray.main.startSize = new ValueRange(0.04f, 0.08f);
        spray.emission.rateOverTime = 220f;
        spray.shape.shapeType = ParticleShapeType.Cone;
        spray.shape.angle = 7f;
        spray.shape.radius = 0.02f;
        spray.collision.enabled = true;
        // A drop ends at its first hit, so it cannot bounce on and paint elsewhere.
        spray.collision.mode = ParticleCollisionMode.Die;
        var brush = spray.gameObject.AddComponent<ParticlePainter>();
        brush.color = Color.Hex("#FF5C7A");
        brush.radius = 0.09f;
        brush.strength = 0.4f;
        // Steering sits on the spray's own object, so moving that transform moves the source of
        // the drops.
        var painter = spray.gameObject.AddComponent<SamplePainter>();
        painter.surface = surface;
    }

    private static void BuildFireAndSparks()
    {
        var barrel = Primitives.Create(PrimitiveType.Cylinder, Color.Hex("#D9534F"), "Barrel");
        barrel.transform.position = new Vector3(-0.2f, 0.45f, 3.4f);
        barrel.transform.localScale = new Vector3(0.8f, 0.9f, 0.8f);
        var fire = ParticleRecipes.Fire(null, "Fire", 1.6f);
        fire.transform.position = new Vector3(-0.2f, 0.95f, 3.4f);
        // Turns the effect's forward axis from z to straight up; the confetti below is turned the
        // same way.
        fire.transform.eulerAngles = new Vector3(-90f, 0f, 0f);

        var sparks = ParticleRecipes.Sparks(null, "Sparks");
        sparks.transform.position = new Vector3(1.0f, 3.9f, 1.1f);
        // Looping with a short duration makes the effect repeat for as long as the sample is
        // watched.
        sparks.main.looping = true;
        sparks.main.duration = 0.7f;

        var confetti = ParticleRecipes.Confetti(null, "Confetti");
        confetti.transform.position = new Vector3(1.5f, 0.1f, 0.2f);
        confetti.transform.eulerAngles = new Vector3(-90f, 0f, 0f);
        confetti.main.looping = true;
        confetti.main.duration = 2.5f;
    }

    /// <summary>Moves the splash to where the jet's drops land, as the water gun does.</summary>
    private sealed class SampleSplashMover : Behaviour
    {
        public ParticleSystem? jet, splash;
        /// <summary>
        /// Kept in a field and handed over on each callback, so no new list is made per collision.
        /// </summary>
        private readonly List<ParticleCollisionEvent> _events = new();

        protected override void OnParticleCollision(GameObject other)
        {
            if (jet == null || splash == null) return;
            int n = jet.GetCollisionEvents(other, _events);
            // Each event overwrites the last, so the splash ends at the final hit of the batch;
            // with no events it stays where it was.
            for (int i = 0; i < n; i++) splash.transform.position = _events[i].intersection;
        }
    }

    /// <summary>Sweeps the spray across the wall row by row; its drops paint where they land.</summary>
    private sealed class SamplePainter : Behaviour
    {
        public PaintSurface? surface;
        private float _t;

        protected override void Update()
        {
            // AddComponent runs before surface is assigned, so the spray keeps still until there
            // is a wall to follow.
            if (surface == null) return;
            _t += Time.deltaTime;
            // Rows of 1.5 s from the top down; the sweep holds when the wall is done.
            float row = MathF.Min(MathF.Floor(_t / 1.5f), 5f);
            float u = (_t % 1.5f) / 1.5f;
            // Odd rows run backwards, so the spray turns round at a row's end instead of jumping
            // across the wall.
            if (((int)row & 1) == 1) u = 1f - u;
            var wall = surface.transform;
            // In wall space, where the quad reaches 0.5 from its centre, so the path keeps inside
            // the edges. At 2 s the row is 1 and u is 1 - 0.33 = 0.67, giving x = 0.15 and y =
            // 0.25.
            Vector3 local = new(-0.45f + 0.9f * u, 0.42f - row * 0.17f, 0f);
            Vector3 target = wall.TransformPoint(local);
            // TransformPoint applies the wall's scale and turn to the target; the 0.6 is then a
            // plain world distance in front of the wall, and the spray looks along the wall's
            // forward axis to face it squarely.
            transform.position = target - wall.forward * 0.6f;
            transform.rotation = Quat.LookRotation(wall.forward, Vector3.UnitY);
        }
    }
}
