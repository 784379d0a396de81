using System.Globalization;
using Trapvilla.Platform.Analytics;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// Turns the level manager's events into what the player sees between stages: the blackout, the level label and
/// stage dots, the start and meta-game buttons, the success and fail panels, the offers, interstitials between
/// stages, and the hand-over to the next stage or level.
/// </summary>
public sealed class UIManager : Behaviour
{
    public const float FadeSeconds = 1f;
    public const float InterstitialFallbackSeconds = 2f;

    public StageIndicators? stageIndicators;
    public Text? levelNumberText;
    public Button? startButton;
    public CanvasGroup? stageBlackout;
    public FailPanel? failPanel;
    public SuccessPanel? successPanel;
    public IObjectOffer? objectRvPanel;
    public IGiftBoxPanel? giftBoxManager;
    public BubblePanel? bubblePanel;
    public Button? debugPanelButton;
    public Button? metaGameButton;
    public GameObject? debugPanel;
    public SettingsPanel? settingsPanel;
    public GardenObjects? garden;

    private LevelManager? levelManager;
    private IMetaGame? houseUpgradeManager;
    private bool isFirstStart;
    private bool isNewStageStarted;
    private Coroutine? newStageStartCoroutine;
    private int lastRewardedLevelIndex = -1;
    private bool isGiftBoxPanelDisplayed;
    private Tween _fade;
    // Each stage success opens one hand-over; a late close of an older one's interstitial must not load a stage.
    private int _handOver;
    private bool _metaOpen;

    public bool IsFirstStart => isFirstStart;
    public float BlackoutAlpha => stageBlackout?.alpha ?? 0f;

    protected override void Awake()
    {
        levelManager = FindObjectOfType<LevelManager>(true);
        houseUpgradeManager = FindObjectOfType<IMetaGame>(true);
        garden ??= FindObjectOfType<GardenObjects>(true);
        if (levelManager != null)
        {
            levelManager.OnStageFinish += OnStageFinished;
            levelManager.OnStageLoad += OnStageLoaded;
            levelManager.OnStageStart += OnStageStared;
        }
        startButton?.onClick.AddListener(OnPressStartButton);
        debugPanelButton?.onClick.AddListener(OnPressDebugButton);
        if (objectRvPanel != null) objectRvPanel.onPanelClosed += OnObjectPanelClosed;
        if (successPanel != null) successPanel.onPanelClosed += OnSuccessPanelClosed;
        if (giftBoxManager != null) giftBoxManager.onPanelClose += OnGiftBoxPanelClosed;
        metaGameButton?.onClick.AddListener(OnClickMetaGameButton);

        if (stageBlackout != null) stageBlackout.alpha = 1f;
        isFirstStart = true;
        giftBoxManager?.gameObject.SetActive(false);
        if (_metaOpen)
        {
            // A jump from the house view: its cards and BACK would stay over the new stage and its start button.
            _metaOpen = false;
            houseUpgradeManager?.Close();
            SetBlendTime(1f);
        }
        // An open offer goes without a verdict: the jump replaces the level it was offered for.
        (objectRvPanel as Component)?.gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (levelManager != null)
        {
            levelManager.OnStageFinish -= OnStageFinished;
            levelManager.OnStageLoad -= OnStageLoaded;
            levelManager.OnStageStart -= OnStageStared;
        }
        if (objectRvPanel != null) objectRvPanel.onPanelClosed -= OnObjectPanelClosed;
        if (successPanel != null) successPanel.onPanelClosed -= OnSuccessPanelClosed;
        if (giftBoxManager != null) giftBoxManager.onPanelClose -= OnGiftBoxPanelClosed;
    }

    // ---- stage events ---------------------------------------------------------------------------

    private void OnStageLoaded()
    {
        var lm = levelManager!;
        var brain = CameraBrain.main;
        if (brain != null) brain.cutWhen ??= CutUnderBlackout;
        if (levelNumberText != null) levelNumberText.text = "LEVEL " + (lm.currentLevelIndex + 1).ToString(CultureInfo.InvariantCulture);
        stageIndicators?.gameObject.SetActive(true);
        levelNumberText?.gameObject.SetActive(true);
        stageBlackout?.gameObject.SetActive(true);

        bool isObjectLevel = objectRvPanel != null && objectRvPanel.IsObjectAvailable(lm.currentLevelIndex)
            && lm.currentStageIndex == 0 && lastRewardedLevelIndex != lm.currentLevelIndex && !isGiftBoxPanelDisplayed;
        SetVisible(metaGameButton, lm.currentStageIndex == 0 && !isObjectLevel && houseUpgradeManager != null);

        bool offerOpened = false;
        int stageIndex = lm.currentStageIndex;
        FadeBlackout(0f, FadeSeconds, alpha =>
        {
            if (!isObjectLevel || offerOpened || alpha > 0.8f) return;
            offerOpened = true;
            SetVisible(startButton, false);
            objectRvPanel!.ShowPanel(lm.currentLevelIndex);
        }, () =>
        {
            if (isObjectLevel) return;
            if (isFirstStart)
            {
                SetVisible(startButton, true);
                SetVisible(metaGameButton, houseUpgradeManager != null);
            }
            else if (stageIndex == 0) SetVisible(startButton, true);
            else
            {
                SetVisible(startButton, false);
                lm.StartStage();
            }
        });
        stageIndicators?.SetIndicators(lm.currentStageIndex);
    }

    private void OnPressStartButton()
    {
        SetVisible(startButton, false);
        SetVisible(metaGameButton, false);
        levelManager?.StartStage();
        isFirstStart = false;
    }

    private void OnStageStared()
    {
        SetBlendTime(1f);
        isGiftBoxPanelDisplayed = false;
        if (levelManager!.currentStageIndex == 2 && AnalyticsService.Current.GetAbGroup("bubble") == 1) bubblePanel?.Initialize();
    }

    private void OnStageFinished(bool isSuccessful)
    {
        var lm = levelManager!;
        if (lm.currentStageIndex == 2) bubblePanel?.Close();
        isNewStageStarted = false;
        int handOver = ++_handOver;
        bool toNextStage = isSuccessful && lm.currentStageIndex < 2;
        // On the way to the next stage the label and dots stay over the blackout (it can last a few seconds while
        // an interstitial is held back), and the dots show the step; panels have titles of their own.
        stageIndicators?.gameObject.SetActive(toNextStage);
        levelNumberText?.gameObject.SetActive(toNextStage);
        if (!isSuccessful) { failPanel?.Init(); return; }
        if (lm.currentStageIndex == 2) { successPanel?.Init(); return; }
        stageIndicators?.PlayAdvance(lm.currentStageIndex);

        FadeBlackout(1f, FadeSeconds, null, () =>
        {
            if (handOver != _handOver) return;
            if (!AdHandler.IsInterstitialAvailable())
            {
                StartNewStage(handOver);
                return;
            }
            string id = lm.GetAnalticsLevelId();
            Log.Info("Ad Loading: Level " + id);
            AdHandler.DisplayInterstitial(id, () => StartNewStage(handOver));
            newStageStartCoroutine = StartCoroutine(StartNewStageCoroutine(handOver));
        });
    }

    private IEnumerator StartNewStageCoroutine(int handOver)
    {
        yield return new WaitForSeconds(InterstitialFallbackSeconds);
        newStageStartCoroutine = null;
        StartNewStage(handOver);
    }

    private void StartNewStage(int handOver)
    {
        if (handOver != _handOver) return;
        if (!isNewStageStarted)
        {
            isNewStageStarted = true;
            SetVisible(metaGameButton, false);
            levelManager!.LoadStage();
        }
        else if (newStageStartCoroutine != null)
        {
            StopCoroutine(newStageStartCoroutine);
            newStageStartCoroutine = null;
        }
    }

    // ---- panels -----------------------------------------------------------------------------------

    private void OnSuccessPanelClosed()
    {
        if (!ShouldDisplayGiftBox())
        {
            levelManager!.LoadLevel();
            return;
        }
        KillFade();
        if (stageBlackout != null) stageBlackout.alpha = 1f;
        FadeBlackout(0f, FadeSeconds, null, null);
        OpenGiftBoxPanel();
    }

    public bool ShouldDisplayGiftBox()
        => giftBoxManager != null && (levelManager!.currentLevelIndex + 1) % 3 == 0 && AnalyticsService.Current.GetAbGroup("giftbox") == 1;

    private void OpenGiftBoxPanel()
    {
        SetBlendTime(0f);
        isGiftBoxPanelDisplayed = true;
        giftBoxManager!.Initialize();
    }

    private void OnGiftBoxPanelClosed() => levelManager!.LoadLevel();

    private void OnObjectPanelClosed(bool isRewarded)
    {
        var lm = levelManager!;
        if (isRewarded) lastRewardedLevelIndex = lm.currentLevelIndex;
        KillFade();
        if (stageBlackout != null) stageBlackout.alpha = 1f;
        FadeBlackout(0f, FadeSeconds, null, () =>
        {
            // A new object first shows itself where it now stands in the garden.
            if (isRewarded && garden != null) garden.Unlock(lm.currentLevelIndex, ShowStartAfterOffer);
            else ShowStartAfterOffer();
        });
    }

    private void ShowStartAfterOffer()
    {
        if (isFirstStart)
        {
            SetVisible(metaGameButton, houseUpgradeManager != null);
            SetVisible(startButton, true);
            isFirstStart = false;
        }
        else if (levelManager!.currentStageIndex == 0)
        {
            SetVisible(startButton, true);
            SetVisible(metaGameButton, houseUpgradeManager != null);
        }
    }

    private void OnClickMetaGameButton()
    {
        if (houseUpgradeManager == null) return;
        KillFade();
        if (stageBlackout != null) stageBlackout.alpha = 1f;
        houseUpgradeManager.Initialize();
        _metaOpen = true;
        SetVisible(metaGameButton, false);
        SetVisible(startButton, false);
        // The house's ribbon takes the level label's place; the label's top would peek out above it.
        ShowLevelLabel(false);
        SetBlendTime(0f);
        FadeBlackout(0f, FadeSeconds, null, null);
    }

    /// <summary>Back from the meta-game to the start screen.</summary>
    public void OpenMainMenu()
    {
        if (!_metaOpen) return;
        _metaOpen = false;
        FadeBlackout(1f, FadeSeconds, null, () =>
        {
            SetVisible(metaGameButton, true);
            houseUpgradeManager?.Close();
            ShowLevelLabel(true);
            FadeBlackout(0f, FadeSeconds, null, () =>
            {
                SetBlendTime(1f);
                SetVisible(startButton, true);
            });
        });
    }

    private void ShowLevelLabel(bool show)
    {
        levelNumberText?.gameObject.SetActive(show);
        stageIndicators?.gameObject.SetActive(show);
    }

    private void OnPressDebugButton()
    {
        if (!Application.isDevelopmentBuild) return;
        debugPanel?.SetActive(true);
    }

    protected override void Update()
    {
        if (Application.isDevelopmentBuild && Input.GetKeyDown(KeyCode.H)) MoneyManager.AddMoney(100);
        // Escape is the phone's back key: it leaves the debug panel, the settings or the house view, and never quits.
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            if (debugPanel is { activeSelf: true }) debugPanel.SetActive(false);
            else if (settingsPanel is { IsOpen: true }) settingsPanel.Close();
            else if (_metaOpen) OpenMainMenu();
        }
    }

    /// <summary>The debug panel jumps elsewhere: panels close and any pending hand-over is dropped.</summary>
    public void CloseForJump()
    {
        _handOver++;
        KillFade();
        if (newStageStartCoroutine != null) { StopCoroutine(newStageStartCoroutine); newStageStartCoroutine = null; }
        if (failPanel != null && failPanel.IsOpen) failPanel.ClosePanel();
        if (successPanel != null && successPanel.IsOpen) successPanel.gameObject.SetActive(false);
        bubblePanel?.Close();
        garden?.Cancel();
        giftBoxManager?.gameObject.SetActive(false);
        if (_metaOpen)
        {
            // A jump from the house view: its cards and BACK would stay over the new stage and its start button.
            _metaOpen = false;
            houseUpgradeManager?.Close();
            SetBlendTime(1f);
        }
        // An open offer goes without a verdict: the jump replaces the level it was offered for.
        (objectRvPanel as Component)?.gameObject.SetActive(false);
    }

    // ---- helpers ------------------------------------------------------------------------------------

    // A new fade replaces the running one, so two fades never fight over the blackout.
    private void FadeBlackout(float to, float seconds, Action<float>? onUpdate, Action? onComplete)
    {
        KillFade();
        if (stageBlackout == null) { onComplete?.Invoke(); return; }
        var group = stageBlackout;
        _fade = Tweener.Fade(group, to, seconds).SetEase(Ease.Linear);
        if (onUpdate != null) _fade.OnUpdate(_ => onUpdate(group.alpha));
        if (onComplete != null) _fade.OnComplete(onComplete);
    }

    private void KillFade()
    {
        if (_fade.isActive) _fade.Kill();
        _fade = default;
    }

    /// <summary>Farther apart than this, two views under the blackout are joined by a cut.</summary>
    public const float BlendUnderBlackoutMetres = 8f;

    // A view change hidden by the blackout blends only when the new view is near and reachable without passing
    // through the house's walls or floors; otherwise the fade-in would show the camera flying through them or
    // sweeping past whatever stands between.
    private bool CutUnderBlackout(CameraState from, CameraState to)
        => BlackoutAlpha > 0.5f && (!HouseSpaces.SameSpace(from.position, to.position)
                                    || Vector3.Distance(from.position, to.position) > BlendUnderBlackoutMetres);

    private static void SetBlendTime(float seconds)
    {
        var brain = CameraBrain.main;
        if (brain != null) brain.defaultBlendTime = seconds;
    }

    private static void SetVisible(Component? c, bool on) => c?.gameObject.SetActive(on);
}
