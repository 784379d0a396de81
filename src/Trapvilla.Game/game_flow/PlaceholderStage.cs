using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// Stands in for a stage whose level content is not built yet, so the whole loop of the game can run: once started,
/// a tap anywhere wins it. It says what it is on screen; it never pretends to be the level's real content.
/// </summary>
public sealed class PlaceholderStage : BaseStage
{
    public int levelNumber;
    public int stageNumber;

    public string Caption => $"Level {levelNumber} stage {stageNumber} is not built yet: tap to pass it";

    protected override void Awake()
    {
        base.Awake();
        // The caption lives on the stage, so it goes with it.
        var canvas = UiKit.Canvas("PlaceholderCanvas", 3, transform);
        var t = UiKit.Title(canvas.transform, Caption, 56, Trapvilla.Platform.UI.UiFactory.Anchors.Centre, new Vector2(0, 120), new Vector2(900, 260), "PlaceholderCaption");
        t.alignment = Trapvilla.Platform.UI.TextAnchor.MiddleCenter;
        _caption = canvas.gameObject;
        _caption.SetActive(false);
        _offer = FindObjectOfType<ObjectRvPanel>(true);
    }

    private GameObject? _caption;
    private ObjectRvPanel? _offer;

    protected override void Update()
    {
        // The caption explains the stage while it plays; off the start screen, the house view and the offer.
        _caption?.SetActive(IsStarted && !IsFinished && (_offer == null || !_offer.IsOpen));
        if (!IsStarted || IsFinished) return;
        // A press the interface took (the reward bubble, a button) is not a tap on the stage.
        if (Input.GetMouseButtonDown(0) && Engine.Current.FindModule<UiModule>()?.pointerCaptured != true) FinishStage(true);
    }
}
