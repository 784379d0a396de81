using System.Globalization;
using Trapvilla.Platform.Analytics;
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// Announces an unlocked bonus level: smoke rises over the screen, a ribbon slides in and out, the level's picture
/// shows, then the player plays it for a rewarded ad or skips it (the skip waits 7 s). Each show closes once and
/// reports whether the ad paid out.
/// </summary>
/// <remarks>
/// No level of the game's flow is a bonus level, so nothing opens this panel in play; a development sample shows it.
/// A caller must never open it during a stage: closing it cancels every tween of the game, the stage's own included.
/// </remarks>
public sealed class BonusLevelPanel : Behaviour, scenario.IPanelInfo
{
    public const string RewardedSource = "BonusLevel";
    public const string WatchedEvent = "BonusLevelRewardedWatched";
    public const string SkipEvent = "OnClickSkipItButton";
    public const float SmokeSeconds = 3f;
    public const float MessageInAt = 2f, MessageOutAt = 4f, PictureAt = 5f, SkipAt = 7f;

    public event Action<bool>? onPanelClosed;

    [Required] public GameObject bonusLevelUnlockPanel = null!;
    [Required] public GameObject bonusLevelUnlockMessage = null!;
    [Required] public GameObject bonusLevel = null!;
    [Required] public Button playItButton = null!, skipItButton = null!;
    [Required] public Camera particleCamera = null!;
    [Required] public Transform[] smokeParticles = [];
    public bool isUnlockStarted;
    public int levelIndex;
    /// <summary>The smoke's own view (camera and columns); shown only while the panel is.</summary>
    public GameObject? view;

    // One ad request in flight, and one exit per show: a reward that arrives after a skip changes nothing.
    private bool requestPending;
    private int show;
    private Coroutine? showRoutine;

    public string PanelName => "BonusLevelPanel";
    public bool IsOpen => gameObject.activeInHierarchy && isUnlockStarted;
    public bool IsRequestPending => requestPending;

    protected override void Awake()
    {
        playItButton.onClick.AddListener(OnClickPlayItButton);
        skipItButton.onClick.AddListener(OnClickSkipItButton);
    }

    public void DisplayBonusLevelPanel(int levelIndex, int stageIndex)
    {
        if (isUnlockStarted) return;
        isUnlockStarted = true;
        show++;
        requestPending = false;
        this.levelIndex = levelIndex;
        gameObject.SetActive(true);
        view?.SetActive(true);
        skipItButton.gameObject.SetActive(false);
        DisplayBonusLevelUnlockedScreen();
    }

    /// <summary>Starts the show only, without the guard or the panel's activation (nothing calls it).</summary>
    public void DisplayBonusLevelUnlockedScreen()
    {
        if (showRoutine != null) StopCoroutine(showRoutine);
        showRoutine = StartCoroutine(StartSmokeParticleMovement());
    }

    // The timed steps run on the panel, so they stop with it; the smoke's climb is a tween, as every panel motion is.
    private IEnumerator StartSmokeParticleMovement()
    {
        var first = smokeParticles[0];
        var s = particleCamera.WorldToScreenPoint(first.position);
        Vector3 bottom = particleCamera.ScreenToWorldPoint(new Vector3(s.X, 0f, s.Z));
        Vector3 top = particleCamera.ScreenToWorldPoint(new Vector3(s.X, Screen.height, s.Z));
        foreach (var smoke in smokeParticles)
        {
            Tweener.KillTarget(smoke);
            smoke.position = bottom;
            smoke.gameObject.SetActive(true);
            Tweener.Move(smoke, top, SmokeSeconds).SetEase(Ease.Linear);
        }
        float start = Time.time;
        yield return new WaitForSeconds(MessageInAt);
        bonusLevelUnlockPanel.SetActive(true);
        Clips.Play("LeftToRight");
        yield return new WaitForSeconds(MessageOutAt - (Time.time - start));
        Clips.Play("RightToLeft");
        yield return new WaitForSeconds(PictureAt - (Time.time - start));
        bonusLevel.SetActive(true);
        yield return new WaitForSeconds(SkipAt - (Time.time - start));
        skipItButton.gameObject.SetActive(true);
        showRoutine = null;
    }

    private Trapvilla.Platform.Animation.Animation Clips
        => bonusLevelUnlockMessage.GetComponent<Trapvilla.Platform.Animation.Animation>()
           ?? throw new InvalidOperationException($"'{bonusLevelUnlockMessage.name}' has no clip player for its slide");

    public void OnClickPlayItButton()
    {
        if (!isUnlockStarted || requestPending) return;
        requestPending = true;
        int thisShow = show;
        AdHandler.DisplayRewarded(RewardedSource, r => OnBonusLevelRewarded(r, thisShow), null,
            _ => { if (thisShow == show) requestPending = false; });
    }

    public void OnBonusLevelRewarded(bool isRewarded) => OnBonusLevelRewarded(isRewarded, show);

    private void OnBonusLevelRewarded(bool isRewarded, int forShow)
    {
        if (!isRewarded || forShow != show || !isUnlockStarted) return;
        SendEvent(WatchedEvent);
        ClosePanel(true);
    }

    public void OnClickSkipItButton()
    {
        if (!isUnlockStarted) return;
        SendEvent(SkipEvent);
        ClosePanel(false);
    }

    public void ClosePanel(bool isRewarded)
    {
        if (!isUnlockStarted) return;
        isUnlockStarted = false;
        requestPending = false;
        Tweener.KillAll();
        if (showRoutine != null) { StopCoroutine(showRoutine); showRoutine = null; }
        skipItButton.gameObject.SetActive(false);
        foreach (var smoke in smokeParticles) smoke.gameObject.SetActive(false);
        bonusLevelUnlockPanel.SetActive(false);
        bonusLevel.SetActive(false);
        onPanelClosed?.Invoke(isRewarded);
        view?.SetActive(false);
        gameObject.SetActive(false);
    }

    public string GetAnalticsLevelId() => (levelIndex * 1000 + 1001).ToString(CultureInfo.InvariantCulture);

    private void SendEvent(string name)
        => AnalyticsService.Current.LogEvent(name, new Dictionary<string, object?> { ["levelId"] = GetAnalticsLevelId() });
}
