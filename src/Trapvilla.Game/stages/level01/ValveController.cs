namespace trapvilla;

/// <summary>
/// A valve wheel turned by circling the finger around it, seen from above. It only turns one way: each frame the wheel
/// takes the forward part of the finger's motion round its hub; motion the other way is ignored. Past 170 degrees the
/// valve counts as open.
/// </summary>
/// <remarks>
/// The turn is counted from where the finger goes down, not from where it is: a press anywhere on the wheel does not
/// move it, and crossing the far side of the circle (where an absolute angle would jump by 360) adds nothing.
/// </remarks>
public sealed class ValveController : Behaviour
{
    public const float OpenAngle = 170f;
    public const float TurnSpeed = 8f;
    /// <summary>Round the hub the finger's angle swings wildly; closer than this (metres) it is not read.</summary>
    public const float DeadRadius = 0.06f;

    public event Action? OnValveOpenedEvent;
    /// <summary>Raised each time the finger has gone this far round the wrong way within one hold.</summary>
    public event Action? OnWrongWay;
    public const float WrongWayDegrees = 45f;
    public const float KickSeconds = 0.3f, KickDegrees = 7f;

    public bool isActive;
    private float lastAngle;
    private float _shownAngle;
    private float _fingerAngle;
    private bool _tracking;
    private Quaternion _rest;
    private bool _restKnown;
    private float _wrongWay;
    private float _kick;

    /// <summary>How far the wheel has been turned so far (degrees).</summary>
    public float LastAngle => lastAngle;

    protected override void Awake() => KeepRest();

    private void KeepRest()
    {
        if (_restKnown) return;
        _rest = transform.rotation;
        _restKnown = true;
    }

    protected override void Update()
    {
        if (!isActive || !Input.GetMouseButton(0))
        {
            _tracking = false;
            Ease();
            return;
        }
        if (FingerAngle() is not { } angle)
        {
            Ease();
            return;
        }
        if (!_tracking)
        {
            // The finger takes hold of the wheel where it lands.
            _tracking = true;
            _fingerAngle = angle;
            _wrongWay = 0f;
        }
        float delta = Mathf.DeltaAngle(_fingerAngle, angle);
        _fingerAngle = angle;
        if (delta > 0f) lastAngle += delta;
        else if ((_wrongWay -= delta) >= WrongWayDegrees)
        {
            // It will not go that way: the wheel knocks against its stop with a dull clunk.
            _wrongWay = 0f;
            _kick = KickSeconds;
            Trapvilla.Platform.Audio.Audio.PlayAt(Sfx.WrongSlot, transform.position);
            OnWrongWay?.Invoke();
        }
        Ease();
        if (lastAngle > OpenAngle)
        {
            isActive = false;
            _tracking = false;
            OnValveOpenedEvent?.Invoke();
        }
    }

    // The angle of the finger round the hub, on the wheel's own plane, growing in the opening direction; null when the
    // finger is over the hub or its ray misses the plane.
    private float? FingerAngle()
    {
        var cam = Camera.main;
        if (cam == null) return null;
        Vector3 valve = transform.position;
        var ray = cam.ScreenPointToRay(Input.pointerPosition);
        if (MathF.Abs(ray.direction.Y) < 1e-4f) return null;
        float along = (valve.Y - ray.origin.Y) / ray.direction.Y;
        if (along <= 0f) return null;
        Vector3 w = ray.GetPoint(along);
        float dx = valve.X - w.X, dz = valve.Z - w.Z;
        if (dx * dx + dz * dz < DeadRadius * DeadRadius) return null;
        return MathF.Atan2(dz, dx) * -57.29578f;
    }

    // The wheel follows the turn with a little lag, as a heavy wheel would.
    private void Ease()
    {
        KeepRest();
        float kick = 0f;
        if (_kick > 0f)
        {
            _kick = MathF.Max(0f, _kick - Time.deltaTime);
            kick = -KickDegrees * MathF.Sin((1f - _kick / KickSeconds) * MathF.PI);
        }
        else if (_shownAngle == lastAngle) return;
        _shownAngle = Mathf.Lerp(_shownAngle, lastAngle, Mathf.Clamp01(TurnSpeed * Time.deltaTime));
        if (MathF.Abs(lastAngle - _shownAngle) < 0.05f) _shownAngle = lastAngle;
        transform.rotation = _rest * Quat.Euler(0f, _shownAngle + kick, 0f);
    }

    /// <summary>Turns the wheel open by itself in half a second, then reports it open.</summary>
    public void OpenValve()
        => Tweener.Rotate(transform, new Vector3(0f, 180f, 0f), 0.5f).OnComplete(() => OnValveOpenedEvent?.Invoke());
}
