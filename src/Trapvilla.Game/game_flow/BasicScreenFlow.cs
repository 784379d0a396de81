/*
 * Drives the level manager from stage to stage with a minimal interface. Awake subscribes to its
 * load and finish events and builds the labels and button. Each load either shows the start button
 * or schedules an automatic start, and each finish schedules the next load. Update carries out
 * both once their time comes, and the load it triggers raises the load event again, closing the
 * loop.
 */
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// The smallest screen flow that runs the loop: the level label, a start button for the first stage of a level,
/// stages 2 and 3 starting by themselves, a success moving on, a failure replaying the stage, and the caption of a
/// placeholder stage.
/// </summary>
public sealed class BasicScreenFlow : Behaviour
{
    public const float HandOverSeconds = 1f;

    public Transform? uiRoot;

    private LevelManager _lm = null!;
    private bool _waitingForStart;
    /// <summary>
    /// Time.time at which the loaded stage starts by itself; a negative value means no start is
    /// pending.
    /// </summary>
    private float _startAt = -1f;
    private Action? _next;
    private float _nextAt = -1f;
    private GameObject _startButton = null!;
    private Text _levelLabel = null!;
    private Text _caption = null!;

    public bool WaitingForStart => _waitingForStart;

    protected override void Awake()
    {
        // The level manager must sit on this same object. Subscribing in Awake comes before its
        // Start, which loads the first level, so that load is not missed.
        _lm = GetComponent<LevelManager>()!;
        _lm.OnStageLoad += OnStageLoad;
        _lm.OnStageFinish += OnStageFinish;
        BuildInterface();
    }

    protected override void OnDestroy()
    {
        _lm.OnStageLoad -= OnStageLoad;
        _lm.OnStageFinish -= OnStageFinish;
    }

    private void BuildInterface()
    {
        var canvas = UiFactory.Canvas("FlowCanvas", 10, uiRoot);
        _levelLabel = UiFactory.Label("LevelLabel", canvas.transform, "", 96, UiFactory.Anchors.Top, new Vector2(0, -170), new Vector2(900, 130));
        _levelLabel.alignment = TextAnchor.MiddleCenter;
        _levelLabel.color = Color.white;
        _levelLabel.outline = true;

        _caption = UiFactory.Label("StageCaption", canvas.transform, "", 48, UiFactory.Anchors.Top, new Vector2(0, -330), new Vector2(940, 160));
        _caption.alignment = TextAnchor.MiddleCenter;
        _caption.color = Color.white;
        _caption.outline = true;

        var button = UiFactory.Image("StartButton", canvas.transform, UiFactory.Anchors.Bottom, new Vector2(0, 330), new Vector2(560, 170), Color.Hex("#34C759"));
        var b = button.gameObject.AddComponent<Button>();
        b.targetGraphic = button;
        b.onClick.AddListener(PressStart);
        var label = UiFactory.Label("Label", button.transform, "START", 80, UiFactory.Anchors.Centre, Vector2.Zero, new Vector2(560, 170));
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Color.white;
        _startButton = button.gameObject;
        _startButton.SetActive(false);
    }

    private void OnStageLoad()
    {
        // Only stage index 0 waits for a tap, also when it is reloaded after a failure; indexes 1
        // and 2 start after HandOverSeconds.
        _waitingForStart = _lm.currentStageIndex == 0;
        _startAt = _waitingForStart ? -1f : Time.time + HandOverSeconds;
        _startButton.SetActive(_waitingForStart);
        // The level index keeps growing past the list: with thirty levels, index 30 replays the
        // first template but reads "LEVEL 31".
        _levelLabel.text = "LEVEL " + (_lm.currentLevelIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        _caption.text = _lm.currentLevel?.currentStage is PlaceholderStage p ? p.Caption : "";
        if (_waitingForStart) Log.Info("Waiting for start: LEVEL " + (_lm.currentLevelIndex + 1));
    }

    private void OnStageFinish(bool success)
    {
        _nextAt = Time.time + HandOverSeconds;
        // Index 2 is a level's last stage, so success there loads a new level. The load waits for
        // Update because this handler runs inside the finishing stage's own call.
        _next = !success ? _lm.RestartStage : _lm.currentStageIndex == 2 ? _lm.LoadLevel : _lm.LoadStage;
    }

    /// <summary>The start button's action.</summary>
    public void PressStart()
    {
        if (!_waitingForStart) return;
        _waitingForStart = false;
        _startButton.SetActive(false);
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
            // Cleared before the call, so one finish triggers exactly one load.
            var n = _next;
            _next = null;
            n();
        }
    }
}
