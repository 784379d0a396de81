using System.Collections;
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// The two-button choice panel of a choice stage: <see cref="EnablePanel"/> shows button A, then B half a second
/// later; a tap on either closes the panel and raises <see cref="OnClickCorrect"/> or <see cref="OnClickWrong"/>
/// (true when A was tapped). Every choice stage template holds its own panel, so it dies with the stage.
/// </summary>
public sealed class ChoiceManager : Behaviour
{
    public const float SecondButtonDelay = 0.5f;
    private const float PopSeconds = 0.28f;

    /// <summary>One button of the panel and whether picking it is the right answer.</summary>
    public sealed class ChoiceButtons
    {
        public Button? button;
        public bool isCorrect;
    }

    public event Action<bool>? OnClickCorrect;
    public event Action<bool>? OnClickWrong;

    public ChoiceButtons buttonA = new();
    public ChoiceButtons buttonB = new();
    private Coroutine? activateButtons;

    /// <summary>Optional look that shows only while the panel is open (the darkened bottom and the question).</summary>
    public GameObject? backdrop;

    private bool _listening;

    public bool IsOpen => gameObject.activeInHierarchy && (buttonA.button?.gameObject.activeSelf == true || buttonB.button?.gameObject.activeSelf == true);

    protected override void Awake()
    {
        ShowButton(buttonA, false);
        ShowButton(buttonB, false);
        backdrop.SetActiveSafe(false);
    }

    protected override void Start()
    {
        if (_listening) return;
        _listening = true;
        buttonA.button?.onClick.AddListener(OnClickButtonA);
        buttonB.button?.onClick.AddListener(OnClickButtonB);
    }

    protected override void OnDestroy()
    {
        if (!_listening) return;
        _listening = false;
        if (buttonA.button is { isDestroyed: false } a) a.onClick.RemoveListener(OnClickButtonA);
        if (buttonB.button is { isDestroyed: false } b) b.onClick.RemoveListener(OnClickButtonB);
    }

    public void EnablePanel()
    {
        if (isDestroyed) return;
        gameObject.SetActive(true);
        if (!gameObject.activeInHierarchy) return; // the stage itself is hidden: nothing can show
        backdrop.SetActiveSafe(true);
        if (activateButtons != null) StopCoroutine(activateButtons);
        activateButtons = StartCoroutine(ActivateButtonWithOrderly());
    }

    // Runs on the panel's object, so closing the panel within the delay ends it before B shows.
    private IEnumerator ActivateButtonWithOrderly()
    {
        Pop(buttonA);
        yield return new WaitForSeconds(SecondButtonDelay);
        Pop(buttonB);
        activateButtons = null;
    }

    public void DisablePanel()
    {
        if (isDestroyed) return;
        activateButtons = null;
        gameObject.SetActive(false);
        ShowButton(buttonA, false);
        ShowButton(buttonB, false);
        backdrop.SetActiveSafe(false);
    }

    private void OnClickButtonA()
    {
        if (buttonA.isCorrect) OnClickCorrect?.Invoke(true);
        else OnClickWrong?.Invoke(true);
        DisablePanel();
    }

    private void OnClickButtonB()
    {
        if (buttonB.isCorrect) OnClickCorrect?.Invoke(false);
        else OnClickWrong?.Invoke(false);
        DisablePanel();
    }

    private static void ShowButton(ChoiceButtons b, bool show) => b.button.SetActive(show);

    private static void Pop(ChoiceButtons b)
    {
        var button = b.button;
        if (button == null || button.isDestroyed) return;
        button.gameObject.SetActive(true);
        var t = button.transform;
        t.localScale = new Vector3(0.6f);
        // A finish cancels every tween; the button must not be left half grown.
        Tweener.Scale(t, 1f, PopSeconds).SetEase(Ease.OutBack).OnKill(() => { if (!t.isDestroyed) t.localScale = Vector3.One; });
    }
}
