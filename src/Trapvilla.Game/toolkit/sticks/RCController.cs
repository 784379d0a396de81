namespace trapvilla;

/// <summary>Combines a move lever and a turn lever into one direction: x = turn, y = move.</summary>
public sealed class RCController : Behaviour
{
    /// <summary>Kept for the stages that listen to it; nothing in the controller raises it.</summary>
#pragma warning disable CS0067
    public event Action? OnRightJoystickUp;
#pragma warning restore CS0067

    public Vector2 direction;
    public RCJoystick? moveJoystick;
    public RCJoystick? turnJoystick;
    private Transform myTransform = null!;
    private bool _subscribed;

    public Transform Own => myTransform;

    protected override void Awake() => myTransform = transform;

    public void Enable()
    {
        if (_subscribed) return;
        _subscribed = true;
        if (moveJoystick != null) moveJoystick.onUpdateDirection += OnMove;
        if (turnJoystick != null) turnJoystick.onUpdateDirection += OnTurn;
    }

    public void Disable()
    {
        if (!_subscribed) return;
        _subscribed = false;
        if (moveJoystick != null) moveJoystick.onUpdateDirection -= OnMove;
        if (turnJoystick != null) turnJoystick.onUpdateDirection -= OnTurn;
    }

    protected override void OnDestroy() => Disable();

    private void OnMove(float v) => direction.Y = v;
    private void OnTurn(float v) => direction.X = v;
}
