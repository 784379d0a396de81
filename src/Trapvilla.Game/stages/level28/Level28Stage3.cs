using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Rendering;

namespace trapvilla;

/// <summary>
/// Level 28, stage 3: the tall intruder walks in under a cage hanging on a rope; six seconds later a remote slides
/// into view. A tap on its button presses it in and tears the rope in the middle: the cage drops over him and the
/// stage succeeds a second later. Until the cut the cage rides on the rope's lowest ring, swinging with it. The stage
/// cannot be lost.
/// </summary>
public sealed class Level28Stage3 : BaseStage
{
    public const float WalkSpeed = 1.4f, RemoteDelay = 6f, RemoteSeconds = 0.4f, RemoteZ = 0.98f;
    /// <summary>How far the button goes in (plate units): most of its cap, so it still shows pressed.</summary>
    public const float ButtonDepth = 0.045f;
    public const float ButtonSeconds = 0.2f, DropY = 2f, DropSeconds = 0.3f, SuccessDelay = 1f;
    /// <summary>The rope mesh vertex the cage hangs from: on the last ring of a 23-particle, 8-sided tube.</summary>
    public const int FollowVertex = 202;
    public const string ButtonTag = "Dart";
    /// <summary>Where the hint hand glides in from, beside the button.</summary>
    public static readonly Vector3 HintStart = new(0.25f, 0.2f, 0f);

    [Required] public Rope rope = null!;
    [Required] public GameObject follower = null!;
    [Required] public MeshFilter meshFilter = null!;
    [Required] public GameObject controller = null!;
    [Required] public Animator longmanAnim = null!;
    /// <summary>The caption and hint hand shown while the button waits.</summary>
    [Required] public GameObject hint = null!;
    [Required] public TutorialHandMove tutoHand = null!;
    public bool isCageFree;
    public bool isControllerReady;

    /// <summary>How many times the button has cut.</summary>
    public int Cuts { get; private set; }

    private bool _warnedMesh;

    protected override void Awake()
    {
        base.Awake();
        longmanAnim.speed = 0f;
        hint.SetActive(false);
    }

    public override void StartStage()
    {
        base.StartStage();
        longmanAnim.speed = WalkSpeed;
        DelayedCall(RemoteDelay, () =>
            Tweener.MoveZ(controller.transform, RemoteZ, RemoteSeconds).SetEase(Ease.OutBack).SetId(this).OnComplete(() =>
            {
                isControllerReady = true;
                hint.SetActive(true);
                if (Camera.main is { } cam)
                {
                    var button = controller.GetComponent<RemoteControl>()!.Button(RemoteControl.DartButtonName);
                    tutoHand.Init(cam, button.position + HintStart, button.position);
                }
            }));
    }

    protected override void Update()
    {
        if (!isCageFree) FollowRope();
        if (!isControllerReady || IsFinished || !Input.GetMouseButtonDown(0) || Camera.main is not { } cam) return;
        var ray = cam.ScreenPointToRay(new Vector2(Input.mousePosition.X, Input.mousePosition.Y));
        if (!Physics.Raycast(ray, out var hit) || !hit.collider!.transform.CompareTag(ButtonTag)) return;
        Tweener.MoveLocalX(hit.collider.transform, ButtonDepth, ButtonSeconds).SetId(this);
        CutTheRope();
    }

    private void FollowRope()
    {
        var mesh = meshFilter.sharedMesh;
        if (mesh == null) return;
        var vertices = mesh.vertices;
        if (vertices.Length == 0) return;
        if (vertices.Length <= FollowVertex)
        {
            if (!_warnedMesh) Log.Warn($"{name}: the rope mesh has {vertices.Length} vertices, none at {FollowVertex} to hang the cage on");
            _warnedMesh = true;
            return;
        }
        follower.transform.position = rope.transform.TransformPoint(vertices[FollowVertex]);
    }

    public void CutTheRope()
    {
        isCageFree = true;
        Cuts++;
        hint.SetActive(false);
        tutoHand.Disable();
        int middle = rope.elementCount / 2;
        if (middle < rope.elementCount) rope.Tear(middle);
        else Log.Warn($"{name}: the rope has {rope.elementCount} elements, none in the middle to tear");
        rope.RebuildConstraintsFromElements();
        // The lower piece stays on the cage's hook and drops with it.
        if (Cuts == 1)
        {
            var held = rope.gameObject.AddComponent<RopeAttachment>();
            held.target = follower.transform;
            held.particleIndex = RopeAttachment.LastParticle;
        }
        // It comes down on his head: he is squashed flat under its roof.
        Tweener.MoveY(follower.transform, DropY, DropSeconds).SetEase(Ease.InQuad).SetId(this)
            .OnComplete(() => longmanAnim.SetTrigger("Caught"));
        DelayedCall(SuccessDelay, () => FinishStage(true));
    }

    public override void FinishStage(bool isSuccessful)
    {
        Tweener.KillAll();
        base.FinishStage(isSuccessful);
    }
}
