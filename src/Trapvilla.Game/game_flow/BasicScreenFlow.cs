namespace trapvilla;

/// <summary>
/// The smallest screen flow that runs the loop: the first stage of a level waits for a tap on the start area,
/// stages 2 and 3 start by themselves, a success moves on, a failure replays the stage.
/// </summary>
public sealed class BasicScreenFlow : Behaviour
{
    public const float HandOverSeconds = 1f;

    private LevelManager _lm = null!;
    private bool _waitingForStart;
    private float _startAt = -1f;
    private Action? _next;
    private float _nextAt = -1f;

    public bool WaitingForStart => _waitingForStart;

    protected override void Awake()
    {
        _lm = GetComponent<LevelManager>()!;
        _lm.OnStageLoad += OnStageLoad;
        _lm.OnStageFinish += OnStageFinish;
    }

    protected override void OnDestroy()
    {
        _lm.OnStageLoad -= OnStageLoad;
        _lm.OnStageFinish -= OnStageFinish;
    }

    private void OnStageLoad()
    {
        _waitingForStart = _lm.currentStageIndex == 0;
        _startAt = _waitingForStart ? -1f : Time.time + HandOverSeconds;
        if (_waitingForStart) Log.Info("Waiting for start: LEVEL " + (_lm.currentLevelIndex + 1));
    }

    private void OnStageFinish(bool success)
    {
        _nextAt = Time.time + HandOverSeconds;
        _next = !success ? _lm.RestartStage : _lm.currentStageIndex == 2 ? _lm.LoadLevel : _lm.LoadStage;
    }

    /// <summary>The start button's action.</summary>
    public void PressStart()
    {
        if (!_waitingForStart) return;
        _waitingForStart = false;
        _lm.StartStage();
    }

    protected override void Update()
    {
        if (_startAt >= 0f && Time.time >= _startAt)
        {
            _startAt = -1f;
            _lm.StartStage();
        }
        if (_next != null && Time.time >= _nextAt)
        {
            var n = _next;
            _next = null;
            n();
        }
        // Until the start button exists, a tap starts the first stage; the stage itself only listens once started,
        // and this frame's press is already spent on starting it.
        if (_waitingForStart && Input.GetMouseButtonUp(0)) PressStart();
    }
}
