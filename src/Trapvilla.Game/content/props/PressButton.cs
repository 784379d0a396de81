namespace trapvilla;

/// <summary>
/// A round push button on a housing (a lift's call button, a remote's key, a trap's trigger): the cap sticks out
/// towards the root's -Z, carries its own collider and a tag, so a stage's ray from the camera tells one button from
/// another by the tag it hits. The stage decides what a press does; the button knows how to look pressed.
/// </summary>
public sealed class PressButton : Behaviour
{
    /// <summary>How far the cap sinks into its housing when pressed, in local units of the cap's parent.</summary>
    public float pressDepth = 0.03f;
    [Required] public Transform cap = null!;

    private Vector3 _rest, _restScale;
    private bool _restTaken;

    protected override void Awake() => TakeRest();

    private void TakeRest()
    {
        if (_restTaken) return;
        _restTaken = true;
        _rest = cap.localPosition;
        _restScale = cap.localScale;
    }

    /// <summary>The cap's resting local position.</summary>
    public Vector3 Rest { get { TakeRest(); return _rest; } }

    /// <summary>True when <paramref name="t"/> is this button's cap (what a ray hits).</summary>
    public bool IsCap(Transform? t) => t != null && t == cap;

    /// <summary>Cancels the cap's running moves and sinks it in over <paramref name="seconds"/>; the tween belongs to the cap.</summary>
    public Tween Press(float seconds)
    {
        Tweener.KillTarget(cap);
        return Tweener.MoveLocalZ(cap, Rest.Z + pressDepth, seconds);
    }

    /// <summary>Lets the cap back out over <paramref name="seconds"/>.</summary>
    public Tween Release(float seconds)
    {
        Tweener.KillTarget(cap);
        return Tweener.MoveLocalZ(cap, Rest.Z, seconds);
    }

    /// <summary>A slow throb of the cap (scale <paramref name="to"/>, <paramref name="legSeconds"/> each way), looping
    /// until the cap's tweens are cancelled: the "press me" hint.</summary>
    public Tween Pulse(float to, float legSeconds)
    {
        TakeRest();
        cap.localScale = _restScale;
        return Tweener.Scale(cap, _restScale * to, legSeconds).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// A button at <paramref name="position"/> under <paramref name="parent"/> facing <paramref name="euler"/> (its -Z
    /// towards the player): a dark housing and a <paramref name="color"/> cap <paramref name="diameter"/> wide, tagged
    /// <paramref name="tag"/>. An optional <paramref name="label"/> is written on the cap's face.
    /// </summary>
    public static PressButton Build(Transform parent, string name, Vector3 position, Vector3 euler, Color color, string tag,
        float diameter = 0.12f, string? label = null)
    {
        var root = parent.Node(name, position, euler);
        float d = diameter;
        root.Cyl("Housing", Palette.MetalDark, new Vector3(0f, 0f, 0.01f), d * 1.35f, 0.03f, new Vector3(90f, 0f, 0f), 16);
        var cap = root.Node("Cap", new Vector3(0f, 0f, -0.02f));
        cap.Cyl("Face", color, Vector3.Zero, d, d * 0.35f, new Vector3(90f, 0f, 0f), 16).Glow(0.25f);
        cap.gameObject.AddComponent<BoxCollider>().size = new Vector3(d, d, d * 0.4f);
        cap.Tagged(tag);
        if (label != null) WorldText.Create(cap, "Label", label, new Vector3(0f, 0f, -d * 0.18f - 0.002f), d * 0.45f, Color.white);
        var button = root.Add<PressButton>();
        button.cap = cap;
        button.pressDepth = d * 0.25f;
        return button;
    }
}
