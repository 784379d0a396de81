/*
 * Runs the choice between replaying a failed stage and restarting its level. Init must be called
 * for each opening: it resets the state, shows the panel and fades it in, after which BeginOffer
 * starts the countdown and the delayed no-thanks button. A rewarded ad leads to RestartStage,
 * while the restart and no-thanks buttons meet in ChooseRestart and lead to RestartLevel after a
 * short delay. The exitChosen flag and the opening number are shared by these paths, so late
 * callbacks and second taps are ignored.
 */
using System.Globalization;
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// Shown when a stage fails: for 5 s a rewarded ad replays the stage (rewind); otherwise the level restarts from its
/// first stage. Exactly one way out wins per opening: after it, the buttons take no input.
/// </summary>
public sealed class FailPanel : Behaviour, scenario.IPanelInfo
{
    public const float RewindSeconds = 5f;
    /// <summary>
    /// Must stay below RewindSeconds: CountDown hides the no-thanks button when it ends, and a
    /// later EnableNoThanks would show it again beside the restart button.
    /// </summary>
    public const float NoThanksDelay = 1.5f;
    public const float RestartDelay = 0.2f;

    public Text? levelNumberText;
    public Image? rewindCountDownImage;
    public Text? rewindCountDownText;
    public Button? rewindButton;
    public Button? restartButton;
    public Button? noThanksButton;

    private float rewindTime = RewindSeconds;
    private Coroutine? countDownCoroutine;
    private Coroutine? noThanksCoroutine;
    private LevelManager? levelManager;
    private CanvasGroup? canvasGroup;
    private bool isNoThanksPressed;
    // One exit per opening (rewind reward, restart or no-thanks), and one rewarded request in flight.
    private bool exitChosen;
    private bool rewindPending;
    /// <summary>
    /// Counts calls of Init. Ad callbacks keep the number they were requested under, so one
    /// requested in opening 3 does nothing once opening 4 has begun.
    /// </summary>
    private int opening;

    public string PanelName => "FailPanel";
    public bool IsOpen => gameObject.activeInHierarchy;
    public float RewindTimeLeft => rewindTime;

    protected override void Awake()
    {
        levelManager = FindObjectOfType<LevelManager>(true);
        rewindButton?.onClick.AddListener(RewindButton);
        restartButton?.onClick.AddListener(RestartButton);
        noThanksButton?.onClick.AddListener(NoThanksButton);
        canvasGroup = GetComponent<CanvasGroup>();
    }

    public void Init()
    {
        isNoThanksPressed = false;
        exitChosen = false;
        rewindPending = false;
        opening++;
        levelManager = FindObjectOfType<LevelManager>(true);
        rewindButton?.gameObject.SetActive(true);
        restartButton?.gameObject.SetActive(false);
        noThanksButton?.gameObject.SetActive(false);
        rewindCountDownImage?.transform.parent?.gameObject.SetActive(true);
        if (rewindCountDownImage != null) rewindCountDownImage.fillAmount = 1f;
        rewindTime = RewindSeconds;
        SetCountText(rewindTime);
        if (levelNumberText != null && levelManager != null)
            levelNumberText.text = "LEVEL " + (levelManager.currentLevelIndex + 1).ToString(CultureInfo.InvariantCulture);

        // The panel is made active before BeginOffer can run, because the coroutines run on this
        // object.
        gameObject.SetActive(true);
        SetInteractable(true);
        if (canvasGroup != null)
        {
            canvasGroup.alpha = 0f;
            Tweener.Fade(canvasGroup, 1f, 1f).OnComplete(BeginOffer);
        }
        else BeginOffer();
    }

    private void BeginOffer()
    {
        // The rewind button already works during the fade, so a reward can close the panel before
        // the fade completes; no countdown may start then.
        if (exitChosen) return;
        StopRoutines();
        countDownCoroutine = StartCoroutine(CountDown());
        noThanksCoroutine = StartCoroutine(EnableNoThanks());
    }

    private IEnumerator CountDown()
    {
        while (rewindTime > 0f)
        {
            yield return WaitForEndOfFrame.Instance;
            // Kept to compare whole seconds: 4.01 to 3.99 goes from 5 to 4 and ticks, while the
            // step that reaches 0 stays silent.
            float before = rewindTime;
            rewindTime = MathF.Max(0f, rewindTime - Time.deltaTime);
            if (rewindCountDownImage != null) rewindCountDownImage.fillAmount = 1f - rewindTime / RewindSeconds;
            SetCountText(rewindTime);
            // A tick each time the count shows a new second.
            if (MathF.Ceiling(rewindTime) < MathF.Ceiling(before) && rewindTime > 0f) Trapvilla.Platform.Audio.Audio.Play(Sfx.Tick);
        }
        if (rewindCountDownImage != null) rewindCountDownImage.fillAmount = 0f;
        if (rewindCountDownText != null) rewindCountDownText.text = "0";
        rewindButton?.gameObject.SetActive(false);
        restartButton?.gameObject.SetActive(true);
        noThanksButton?.gameObject.SetActive(false);
        countDownCoroutine = null;
    }

    private IEnumerator EnableNoThanks()
    {
        yield return new WaitForSeconds(NoThanksDelay);
        noThanksButton?.gameObject.SetActive(true);
        noThanksCoroutine = null;
    }

    private void SetCountText(float seconds)
    {
        // Rounded up, so 4.2 shows 5 and 0 appears only when the time is really over.
        if (rewindCountDownText != null) rewindCountDownText.text = ((int)MathF.Ceiling(seconds)).ToString(CultureInfo.InvariantCulture);
    }

    public void RewindButton()
    {
        if (exitChosen || rewindPending || levelManager == null) return;
        rewindPending = true;
        int thisOpening = opening;
        // The countdown keeps running during the request, and a reward still counts after it
        // reaches 0, since only the opening and exitChosen are checked. The last callback frees
        // the button for another try, but only in the same opening.
        AdHandler.DisplayRewarded(levelManager.GetAnalticsLevelId(), r => OnRewindRewarded(r, thisOpening), null,
            _ => { if (thisOpening == opening) rewindPending = false; });
    }

    private void OnRewindRewarded(bool isRewarded, int forOpening)
    {
        // A reward for an earlier opening, or after the player already chose another way out, changes nothing.
        if (!isRewarded || forOpening != opening || exitChosen) return;
        exitChosen = true;
        // Both routines are stopped before the panel closes, so neither can change the buttons
        // afterwards.
        StopRoutines();
        ClosePanel();
        levelManager!.RestartStage();
    }

    public void RestartButton()
    {
        if (exitChosen) return;
        StopCountDown();
        ChooseRestart();
    }

    public void NoThanksButton()
    {
        StopCountDown();
        if (isNoThanksPressed || exitChosen) return;
        isNoThanksPressed = true;
        ChooseRestart();
    }

    private void ChooseRestart()
    {
        // Set before the ad and the delay, so that a rewind reward arriving in the meantime is
        // refused.
        exitChosen = true;
        SetInteractable(false);
        if (AdHandler.IsInterstitialAvailable()) AdHandler.DisplayInterstitial(levelManager!.GetAnalticsLevelId(), null);
        // The restart does not hang on the ad: the interstitial gets no callback, and the routine
        // starts whether or not one was available.
        StartCoroutine(OnRestartDelay());
    }

    private IEnumerator OnRestartDelay()
    {
        // The panel turns invisible at once but stays active through the wait, because this
        // routine runs on it; it is deactivated only after RestartLevel.
        if (canvasGroup != null) canvasGroup.alpha = 0f;
        yield return new WaitForSeconds(RestartDelay);
        levelManager!.RestartLevel();
        ClosePanel();
    }

    private void StopCountDown()
    {
        if (countDownCoroutine == null) return;
        StopCoroutine(countDownCoroutine);
        countDownCoroutine = null;
    }

    private void StopRoutines()
    {
        StopCountDown();
        if (noThanksCoroutine != null) { StopCoroutine(noThanksCoroutine); noThanksCoroutine = null; }
    }

    private void SetInteractable(bool on)
    {
        if (canvasGroup != null) canvasGroup.interactable = on;
    }

    public void ClosePanel()
    {
        if (canvasGroup != null) canvasGroup.alpha = 0f;
        gameObject.SetActive(false);
    }
}
