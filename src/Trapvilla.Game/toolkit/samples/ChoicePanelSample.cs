/*
 * Sets up a porch once and then runs a choice stage in front of it again and again. Build makes
 * the camera and scenery and adds ChoiceSampleLoop, whose Start notes the camera's position and
 * starts a stage from the Stage template. The stage's clip moves an empty rig, and LateUpdate
 * carries the rig's offset over to the real camera. When the stage raises OnFinishStage, Replace
 * destroys it after a pause, and Next puts the camera back and starts another.
 */
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.UI;

namespace trapvilla.samples;

/// <summary>
/// A choice stage on its own: a porch with a door, and a panel asking what to put in front of it (live pictures of a bucket of paint
/// or a rake). Either pick swings the camera round for a closer look and ends the stage with success; the sample then
/// builds a fresh stage so it can be played again.
/// </summary>
public sealed class ChoicePanelSample : ISample
{
    public string Name => "choice-panel";

    public void Build()
    {
        SampleStage.Camera(new Vector3(0f, 2.4f, -6f), new Vector3(0f, 1.2f, 0f), 48f);
        var porch = new GameObject("Porch").transform;
        porch.Box("Lawn", Palette.Grass, new Vector3(0f, -0.05f, -2f), new Vector3(14f, 0.1f, 10f));
        porch.Box("Wall", Palette.WallCream, new Vector3(0f, 1.6f, 1.2f), new Vector3(6f, 3.2f, 0.3f));
        porch.Box("Door", Palette.DoorBlue, new Vector3(0f, 1.05f, 1.02f), new Vector3(1.1f, 2.1f, 0.08f));
        porch.Ball("Knob", Palette.Gold, new Vector3(0.4f, 1.05f, 0.95f), 0.1f);
        porch.Box("Step", Palette.Concrete, new Vector3(0f, 0.1f, 0.6f), new Vector3(2f, 0.2f, 0.9f));
        porch.Box("Mat", Palette.Carpet, new Vector3(0f, 0.21f, 0.4f), new Vector3(1.2f, 0.02f, 0.6f));

        new GameObject("ChoiceSampleLoop").AddComponent<ChoiceSampleLoop>();
    }

    /// <summary>
    /// Handed to the panel's look as a function, not as a finished object, so the caller chooses
    /// the parent and the bucket is built only when it is asked for.
    /// </summary>
    private static Transform PaintBucket(Transform parent)
    {
        var t = parent.Node("PaintBucket");
        t.Cyl("Pail", Palette.Metal, new Vector3(0f, 0.3f, 0f), 0.5f, 0.6f);
        t.Cyl("Paint", Palette.FlowerRed, new Vector3(0f, 0.61f, 0f), 0.46f, 0.02f);
        t.Cyl("Rim", Palette.MetalDark, new Vector3(0f, 0.6f, 0f), 0.52f, 0.04f);
        t.Box("Label", Palette.Trim, new Vector3(0f, 0.3f, -0.24f), new Vector3(0.3f, 0.2f, 0.04f));
        t.Capsule("Handle", Palette.MetalDark, new Vector3(0f, 0.66f, -0.02f), 0.05f, 0.56f, new Vector3(-25f, 0f, 90f));
        t.Box("Drip", Palette.FlowerRed, new Vector3(0.18f, 0.5f, -0.2f), new Vector3(0.05f, 0.2f, 0.05f));
        return t;
    }

    private static Transform Rake(Transform parent)
    {
        var t = parent.Node("Rake", default, new Vector3(0f, 0f, 35f));
        t.Cyl("Handle", Palette.Trunk, new Vector3(0f, 0.6f, 0f), 0.06f, 1.3f);
        t.Box("Head", Palette.MetalDark, new Vector3(0f, 1.25f, 0f), new Vector3(0.6f, 0.07f, 0.08f));
        // Tine centres run from -0.27 to 0.27 in steps of 0.09, which keeps all seven within the
        // 0.6 wide head.
        for (int i = 0; i < 7; i++)
            t.Box($"Tine{i}", Palette.Metal, new Vector3(-0.27f + i * 0.09f, 1.33f, -0.03f), new Vector3(0.03f, 0.14f, 0.03f));
        return t;
    }

    internal static Template<ClipChoiceStage> Stage { get; } = new("ChoiceSampleStage", root =>
    {
        var stage = root.AddComponent<ClipChoiceStage>();
        var rig = new GameObject("CameraRig", root.transform);
        var anim = rig.AddComponent<Trapvilla.Platform.Animation.Animation>();
        anim.playAutomatically = false;
        // The keys are offsets from the camera's home, not world positions. The first is zero so
        // that the view doesn't jump when the clip starts; the last takes the camera from (0, 2.4,
        // -6) to (1.4, 1.6, -3.4).
        anim.AddClip(new ClipBuilder("CameraAnimation").Smooth()
            .Position("", 0f, Vector3.Zero).Position("", 1.2f, new Vector3(1.4f, -0.8f, 2.6f)).Build());
        stage.cameraAnimation = anim;
        stage.clipName = "CameraAnimation";
        stage.clipSpeed = 0.8f;
        stage.finishDelay = 1.8f;
        stage.choiceManager = ChoicePanel.Build(root.transform, new ChoiceLook
        {
            question = "What goes by the door?",
            propA = PaintBucket,
            propB = Rake,
            captionA = "Paint",
            captionB = "Rake",
        });
        return stage;
    });
}

/// <summary>Starts the sample's choice stage, follows its camera rig, and builds a new one a moment after each end.</summary>
public sealed class ChoiceSampleLoop : Behaviour
{
    private ClipChoiceStage? _stage;
    /// <summary>
    /// Where the camera stood before any stage ran: the base that the rig's offset is added to.
    /// </summary>
    private Vector3 _camHome;
    private Transform? _cam;

    protected override void Start()
    {
        _cam = Camera.main?.transform;
        if (_cam != null) _camHome = _cam.position;
        Next();
    }

    private void Next()
    {
        if (_cam != null) _cam.position = _camHome;
        _stage = ChoicePanelSample.Stage.Instantiate();
        // The handler is attached before StartStage so that no end can be missed. The delay also
        // means the stage isn't destroyed while it is still raising its own event.
        _stage.OnFinishStage += _ => Invoke(nameof(Replace), 1.2f);
        _stage.StartStage();
    }

    private void Replace()
    {
        _stage?.DestroyStage();
        Next();
    }

    protected override void LateUpdate()
    {
        if (_stage == null || _stage.isDestroyed || _cam == null || _stage.cameraAnimation == null) return;
        // Set from the home position each frame, not added to the current one, so the offset can't
        // pile up.
        _cam.position = _camHome + _stage.cameraAnimation.transform.localPosition;
    }
}
