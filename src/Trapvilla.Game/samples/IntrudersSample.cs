/*
 * Builds the house, shows area 1, sets the camera and places two rigs turned towards each other,
 * then hands each rig to Pose. Subclasses reuse that setup and override Pose, and where needed the
 * camera values, to pick a clip and a look by rig kind. Play is their shared helper for starting a
 * clip. The hand scene does not derive from this base and builds its own view in area 2.
 */
using Trapvilla.Platform.Animation;

namespace trapvilla.samples;

/// <summary>Both intruders side by side on the front path, in one move; "intruders" shows them idle.</summary>
public class IntrudersSample : ISample
{
    public virtual string Name => "intruders";

    public void Build()
    {
        var house = HouseScene.Template.Instantiate();
        house.ShowArea(1);
        var cam = house.stageCamera!.transform;
        cam.position = CameraPosition;
        cam.eulerAngles = CameraEuler;
        var tall = IntruderRig.Tall.Instantiate(new Vector3(-0.8f, 0, -2.3f), Quat.Euler(0, 140, 0));
        var shorty = IntruderRig.Short.Instantiate(new Vector3(0.85f, 0, -2.3f), Quat.Euler(0, 220, 0));
        Pose(tall);
        Pose(shorty);
    }

    protected virtual Vector3 CameraPosition => new(0.1f, 1.5f, -7.3f);
    protected virtual Vector3 CameraEuler => new(7f, 0f, 0f);

    /// <summary>
    /// Called once per rig, after both have been instantiated; the base leaves the rig as its
    /// template made it.
    /// </summary>
    protected virtual void Pose(IntruderRig rig) { }

    /// <summary>Plays one library clip from the start, optionally frozen at a normalized time.</summary>
    protected static void Play(IntruderRig rig, IntruderClip clip, float? frozenAt = null)
    {
        // The controller's start state is named after the clip, which is why the same string finds
        // it again in the Play call below.
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(rig.kind, $"Sample{clip}").Start(clip.ToString(), clip).Build();
        // Any non-null value freezes, 0 included: 0.3 jumps to 30% of the clip, and speed 0 then
        // holds that frame.
        if (frozenAt is float t)
        {
            rig.animator.Play(clip.ToString(), 0, t);
            rig.animator.speed = 0f;
        }
    }
}

public sealed class IntrudersWalkSample : IntrudersSample
{
    public override string Name => "intruders-walk";
    /// <summary>
    /// Different points of the walk, 15% and 60%, keep the two from standing in the same stride.
    /// </summary>
    protected override void Pose(IntruderRig rig) => Play(rig, IntruderClip.Walk, rig.kind == IntruderKind.Tall ? 0.15f : 0.6f);
}

public sealed class IntrudersFallSample : IntrudersSample
{
    public override string Name => "intruders-fall";
    protected override void Pose(IntruderRig rig) => Play(rig, rig.kind == IntruderKind.Tall ? IntruderClip.FallBackward : IntruderClip.FallForward, 0.3f);
}

public sealed class IntrudersShockSample : IntrudersSample
{
    public override string Name => "intruders-shock";
    protected override void Pose(IntruderRig rig)
    {
        Play(rig, IntruderClip.Electrocuted);
        rig.SetLook(IntruderLook.XRay);
    }
}

public sealed class IntrudersLooksSample : IntrudersSample
{
    public override string Name => "intruders-looks";
    protected override void Pose(IntruderRig rig)
    {
        Play(rig, rig.kind == IntruderKind.Tall ? IntruderClip.Burn : IntruderClip.Soaked);
        rig.SetLook(rig.kind == IntruderKind.Tall ? IntruderLook.Burnt : IntruderLook.Soaked);
    }
}

/// <summary>The close-up hand creeping towards a key on a table.</summary>
public sealed class IntruderHandSample : ISample
{
    public string Name => "intruder-hand";

    public void Build()
    {
        var house = HouseScene.Template.Instantiate();
        house.ShowArea(2);
        var cam = house.stageCamera!.transform;
        cam.position = new Vector3(-1.3f, 1.05f, 2.1f);
        cam.eulerAngles = new Vector3(28f, -43f, 0f);
        var hand = IntruderHand.Template.Instantiate(new Vector3(-2.25f, 0.49f, 2.85f), Quat.Euler(0, 10, 0));
        Primitives.Create(PrimitiveType.Cube, Palette.Gold, "Key", null).transform.SetPositionAndRotation(new Vector3(-2.15f, 0.45f, 3.3f), Quat.Euler(0, 30, 0));
        // The chained call above keeps no reference to the cube, so it is found by name; the two
        // strings must match.
        GameObject.Find("Key")!.transform.localScale = new Vector3(0.04f, 0.01f, 0.12f);
        _ = hand;
    }
}

/// <summary>Both walk in and drop dead after half a second; at rest from about 3 s.</summary>
public sealed class IntrudersRagdollSample : IntrudersSample
{
    public override string Name => "intruders-ragdoll";
    protected override Vector3 CameraPosition => new(0.2f, 4.6f, -7.6f);
    protected override Vector3 CameraEuler => new(40f, 0f, 0f);

    protected override void Pose(IntruderRig rig)
    {
        Play(rig, IntruderClip.WalkIn);
        rig.gameObject.AddComponent<DropDead>();
    }

    private sealed class DropDead : Behaviour
    {
        private float _t;

        protected override void Update()
        {
            _t += Time.deltaTime;
            // Matches only while the ragdoll exists and its state is still 0, so the switch to 1
            // happens once, on the first frame past half a second, and later frames leave the
            // ragdoll alone.
            if (_t > 0.5f && GetComponent<IntruderRig>() is { ragdoll: { stateValue: 0 } r }) r.stateValue = 1;
        }
    }
}
