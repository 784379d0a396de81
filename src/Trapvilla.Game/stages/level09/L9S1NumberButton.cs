using Trapvilla.Platform.Animation;

namespace trapvilla;

/// <summary>
/// One key of the lift's keypad: it sinks in under the finger, comes back out when the finger lifts and then tells
/// every listener its label. The keys' event is shared by all keys; the display listens while it is enabled.
/// </summary>
public sealed class L9S1NumberButton : Behaviour
{
    /// <summary>How far a key sinks along its local Z, and how long each way takes.</summary>
    public const float PressedZ = 0.012f, PressSeconds = 0.3f;

    // A scene event: a screen of a game that is gone (a test's earlier engine) is never told.
    private static readonly SceneEvent<string> Pressed = new();
    public static event Action<string> onPress { add => Pressed.Add(value); remove => Pressed.Remove(value); }

    [Required] public WorldText textMesh = null!;
    public Animation? animComp;

    private float _restZ;

    protected override void Awake()
    {
        animComp = GetComponent<Animation>();
        _restZ = transform.localPosition.Z;
    }

    protected override void OnPointerDown()
    {
        animComp?.Stop();
        transform.localScale = Vector3.One;
        Tweener.KillTarget(transform);
        Tweener.MoveLocalZ(transform, _restZ + PressedZ, PressSeconds);
    }

    protected override void OnPointerUp()
    {
        Tweener.KillTarget(transform);
        Tweener.MoveLocalZ(transform, _restZ, PressSeconds);
        Pressed.Raise(textMesh.text);
    }
}
