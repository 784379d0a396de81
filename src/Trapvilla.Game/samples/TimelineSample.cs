/*
 * Wires an animator, a clip player, a timeline and blended cameras into one scene that runs by
 * itself once built. Build creates the objects first and then connects them, because clips and
 * tracks need their targets and start positions. Timeline signals reach the receiver, whose
 * reactions change the close camera's priority, and the camera brain then blends between the two
 * virtual cameras. BuildFigure names the limbs and FigureController addresses them by path, so the
 * two must change together.
 */
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Timeline;

namespace trapvilla.samples;

/// <summary>
/// Animation and timelines at work: a figure of primitives walking on its state machine (root motion), a crate slid and
/// turned by a transform track, a lamp switched by an activation track, a sign bobbing on a clip player, and signals that
/// hand the view from a wide camera to a close one and back. The timeline loops every 8 s.
/// </summary>
public sealed class TimelineSample : ISample
{
    public string Name => "timeline";

    /// <summary>
    /// The timeline's markers and the receiver's reactions share these two instances, which ties a
    /// marker to its reaction.
    /// </summary>
    private static readonly SignalAsset CloseUp = new("CloseUp"), Wide = new("Wide");

    public void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.backgroundColor = Color.Hex("#5FB4F0");
        camGo.transform.position = new Vector3(0f, 5f, -10f);
        // A blend takes 1.2 s, so the close-up asked for at 1.0 s is complete at 2.2 s, before the
        // crate's first slide ends at 2.5 s.
        camGo.AddComponent<CameraBrain>().defaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 1.2f);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = Color.Hex("#FFF4E0");
        sun.transform.eulerAngles = new Vector3(45f, 60f, 0f);

        var ground = Primitives.Create(PrimitiveType.Plane, Color.Hex("#7CCB5B"), "Ground");
        ground.transform.localScale = new Vector3(40f, 1f, 40f);

        var walker = BuildFigure();
        walker.transform.position = new Vector3(-3f, 0f, -1f);
        // The walk clip travels along the figure's local Z; this quarter turn lays that path along
        // world X, across the view.
        walker.transform.eulerAngles = new Vector3(0f, 90f, 0f);
        var animator = walker.AddComponent<Animator>();
        animator.controller = FigureController();
        // The empty path means the walker object itself, the same path the Walk and Turn clips key
        // for travel and turning.
        animator.rootBone = "";

        var crate = Primitives.Create(PrimitiveType.Cube, Color.Hex("#C8823A"), "Crate");
        crate.transform.position = new Vector3(2.5f, 0.5f, 1.5f);

        var lamp = Primitives.Create(PrimitiveType.Sphere, Color.Hex("#FFE27A"), "LampGlow");
        lamp.transform.position = new Vector3(0f, 2.6f, 3f);
        lamp.transform.localScale = Vector3.One * 0.6f;
        lamp.GetComponent<MeshRenderer>()!.material!.emission = Color.Hex("#FFD040");
        var post = Primitives.Create(PrimitiveType.Cylinder, Color.Hex("#555A66"), "LampPost");
        post.transform.position = new Vector3(0f, 1.15f, 3f);
        post.transform.localScale = new Vector3(0.15f, 2.3f, 0.15f);

        var sign = Primitives.Create(PrimitiveType.Cube, Color.Hex("#E84A4A"), "Sign");
        sign.transform.position = new Vector3(-2.5f, 1.6f, 3f);
        sign.transform.localScale = new Vector3(1.2f, 0.7f, 0.1f);
        var bob = sign.AddComponent<Trapvilla.Platform.Animation.Animation>();
        // The keys are absolute positions read from the sign here, so it must be placed first. The
        // sign swings between y 1.6 and y 2.0, one second each way.
        bob.clip = new ClipBuilder("Bob", WrapMode.PingPong).Smooth()
            .Position("", 0f, sign.transform.position)
            .Position("", 1f, sign.transform.position + new Vector3(0f, 0.4f, 0f))
            .Build();

        var wide = new GameObject("WideCam").AddComponent<VirtualCamera>();
        wide.transform.position = new Vector3(0f, 7.5f, -9.5f);
        wide.lookAt = new GameObject("WideTarget").transform;
        wide.lookAt.position = new Vector3(0f, 0.5f, 0.5f);
        var close = new GameObject("CloseCam").AddComponent<VirtualCamera>();
        close.transform.position = new Vector3(6.5f, 3.5f, -7f);
        // This is the transform the timeline slides, whereas the wide camera looks at a fixed
        // empty object.
        close.lookAt = crate.transform;
        close.fieldOfView = 40f;
        // The wide camera keeps its default priority. The hand-over relies on that default lying
        // between 9 and 11, the two values the reactions give this camera.
        close.priority = 9;

        var stage = new GameObject("Stage");
        var receiver = stage.AddComponent<SignalReceiver>();
        receiver.AddReaction(CloseUp, () => close.priority = 11);
        receiver.AddReaction(Wide, () => close.priority = 9);
        var director = stage.AddComponent<PlayableDirector>();
        // Times are in seconds. The crate slides out from 1 to 2.5 and back from 5 to 6.5, ending
        // at its starting position and angle, so the loop restarts at 8 without a jump. Change the
        // crate's start position above and the second Move must follow. Each signal leads or meets
        // a slide: the close-up starts with the first, the wide view half a second before the
        // second.
        director.playableAsset = new TimelineBuilder("Demo", DirectorWrapMode.Loop)
            .Move(crate, at: 1, duration: 1.5, position: new(2.5f, 0.5f, -1f), euler: new(0, 45, 0), ease: Trapvilla.Platform.Tweens.Ease.InOutCubic)
            .Move(crate, at: 5, duration: 1.5, position: new(2.5f, 0.5f, 1.5f), euler: new(0, 0, 0), ease: Trapvilla.Platform.Tweens.Ease.OutBack)
            .Show(lamp, from: 2, to: 6)
            .Signal(1.0, CloseUp)
            .Signal(4.5, Wide)
            .Duration(8)
            .Build();
        // Play comes last, when the reactions are registered and the asset is assigned.
        director.Play();
    }

    /// <summary>
    /// Returns the root of a tree of empty joints with the visible shapes hung below them. Clips
    /// find joints by name, as in "Hips/LegL", so renaming or reparenting one cuts it off from its
    /// keys.
    /// </summary>
    private static GameObject BuildFigure()
    {
        var root = new GameObject("Walker");
        var hips = new GameObject("Hips", root.transform);
        hips.transform.localPosition = new Vector3(0f, 1f, 0f);
        Part(PrimitiveType.Capsule, "#3D7BE0", "Torso", hips.transform, new(0f, 0.45f, 0f), new(0.55f, 0.4f, 0.35f));
        Part(PrimitiveType.Sphere, "#F2C9A0", "Head", hips.transform, new(0f, 1.15f, 0f), new(0.45f, 0.45f, 0.45f));
        // Each limb is an empty pivot with its cylinder centred half a length below, so rotating
        // the pivot swings the limb from its top end. Arms reuse the leg offset: 0.18 * 2.1 puts
        // them about 0.38 to either side.
        foreach (var (side, x) in new[] { ("L", -0.18f), ("R", 0.18f) })
        {
            var leg = new GameObject("Leg" + side, hips.transform);
            leg.transform.localPosition = new Vector3(x, 0f, 0f);
            Part(PrimitiveType.Cylinder, "#30343F", "Shin", leg.transform, new(0f, -0.5f, 0f), new(0.18f, 1f, 0.18f));
            var arm = new GameObject("Arm" + side, hips.transform);
            arm.transform.localPosition = new Vector3(x * 2.1f, 0.75f, 0f);
            Part(PrimitiveType.Cylinder, "#3D7BE0", "Sleeve", arm.transform, new(0f, -0.3f, 0f), new(0.14f, 0.6f, 0.14f));
        }
        return root;
    }

    /// <summary>
    /// Scale goes on the shape alone, never on a joint; a scaled joint would stretch whatever hangs
    /// below it.
    /// </summary>
    private static void Part(PrimitiveType type, string color, string name, Transform parent, Vector3 at, Vector3 size)
    {
        var p = Primitives.Create(type, Color.Hex(color), name, parent);
        p.transform.localPosition = at;
        p.transform.localScale = size;
    }

    // Four steps forward, a wave, a half turn, and off again.
    private static AnimatorController FigureController()
    {
        // The rest pose names all four limbs, so a clip that keys it brings each of them back to
        // zero.
        var stand = new Pose().Euler("Hips/LegL", 0, 0, 0).Euler("Hips/LegR", 0, 0, 0).Euler("Hips/ArmL", 0, 0, 0).Euler("Hips/ArmR", 0, 0, 0);
        // The poses at 0 and 1 s are equal, so the loop closes without a jerk. The hips rise twice
        // per cycle, once for each leg. Linear is switched on just before the root keys to keep
        // the forward speed at an even 1.2 units per second; smoothed keys would make the figure
        // surge in each cycle.
        var walk = new ClipBuilder("Walk", WrapMode.Loop).Smooth()
            .Pose(0f, stand.With(p => p.Euler("Hips/LegL", 25, 0, 0).Euler("Hips/LegR", -25, 0, 0).Euler("Hips/ArmL", -20, 0, 0).Euler("Hips/ArmR", 20, 0, 0)))
            .Pose(0.5f, stand.With(p => p.Euler("Hips/LegL", -25, 0, 0).Euler("Hips/LegR", 25, 0, 0).Euler("Hips/ArmL", 20, 0, 0).Euler("Hips/ArmR", -20, 0, 0)))
            .Pose(1f, stand.With(p => p.Euler("Hips/LegL", 25, 0, 0).Euler("Hips/LegR", -25, 0, 0).Euler("Hips/ArmL", -20, 0, 0).Euler("Hips/ArmR", 20, 0, 0)))
            .Position("Hips", 0f, new(0, 1f, 0)).Position("Hips", 0.25f, new(0, 1.05f, 0)).Position("Hips", 0.5f, new(0, 1f, 0))
            .Position("Hips", 0.75f, new(0, 1.05f, 0)).Position("Hips", 1f, new(0, 1f, 0))
            .Linear().Position("", 0f, Vector3.Zero).Position("", 1f, new(0, 0, 1.2f))
            .Build();
        // The right arm goes up to 150 degrees, swings between 150 and 120, and is back at rest at
        // 2 s, ready for the turn.
        var wave = new ClipBuilder("Wave").Smooth()
            .Pose(0f, stand)
            .Euler("Hips/ArmR", 0.4f, new(0, 0, 150)).Euler("Hips/ArmR", 0.8f, new(0, 0, 120))
            .Euler("Hips/ArmR", 1.2f, new(0, 0, 150)).Euler("Hips/ArmR", 1.6f, new(0, 0, 120))
            .Pose(2f, stand)
            .Build();
        // The walk clip lasts 1 s, so leaving at 4 gives four cycles, about 4.8 units. The turn
        // keys the root from 0 to 180 degrees, and as root motion it adds to the current heading,
        // so the next walk goes back the way the figure came.
        return new AnimatorController("Figure")
            .State("Walk", walk)
            .State("Wave", wave)
            .State("Turn", new ClipBuilder("Turn").Smooth().Pose(0f, stand).Euler("", 0f, Vector3.Zero).Euler("", 0.6f, new(0, 180, 0)).Build())
            .After("Walk", "Wave", exitTime: 4f, blend: 0.25f)
            .After("Wave", "Turn", exitTime: 1f, blend: 0.2f)
            .After("Turn", "Walk", exitTime: 1f, blend: 0.2f);
    }
}
