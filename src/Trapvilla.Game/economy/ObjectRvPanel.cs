using System.Globalization;
using Trapvilla.Platform.Analytics;
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// Before the first stage of some levels: a 3D item turning in front of rotating light rays, free for a rewarded ad.
/// The decline button shows after a short delay. Each opening closes once and reports whether the ad paid out.
/// </summary>
public sealed class ObjectRvPanel : Behaviour, IObjectOffer, scenario.IPanelInfo
{
    public const string RewardedSource = "ObjectUnlockRewarded";
    public const string WatchedEvent = "ObjectUnlockRVWatched";
    public const string NoThanksEvent = "OnClickObjectUnlockNoThanks";
    public const string NotFoundName = "Item Not Found";
    public const float DeclineDelay = 2.5f;

    public event Action<bool>? onPanelClosed;

    public List<ShowObject> showItems = new();
    public Text? itemNameTXT;
    public GameObject? lights;
    /// <summary>Seconds per half turn of the light rays.</summary>
    public float lightRotateSpeed = 2f;
    /// <summary>Seconds per full turn of the item.</summary>
    public float itemRotateSpeed = 10f;
    public int currentLevelIndex;
    public bool isClickedSkip;
    public RectTransform? loseItButton;
    public Button? getItButton;
    /// <summary>The 3D stage the items stand on, with its own camera; shown only while the panel is.</summary>
    public GameObject? view;

    // One ad request in flight, and a reward only counts for the opening that asked for it.
    private bool requestPending;
    private int opening;
    private Coroutine? declineRoutine;

    public string PanelName => "ObjectRvPanel";
    public bool IsOpen => gameObject.activeInHierarchy && !isClickedSkip;
    public bool IsRequestPending => requestPending;

    protected override void Awake()
    {
        getItButton?.onClick.AddListener(GetItClick);
        loseItButton?.GetComponent<Button>()?.onClick.AddListener(NoThanksClick);
    }

    protected override void OnDisable()
    {
        view?.SetActive(false);
        declineRoutine = null;
    }

    // ---- lookup ---------------------------------------------------------------------------------

    private ShowObject? EntryFor(int levelIndex)
    {
        foreach (var s in showItems)
            if (s.itemShowLevel == levelIndex) return s;
        return null;
    }

    public bool IsObjectAvailable(int levelIndex) => EntryFor(levelIndex)?.item != null;

    public GameObject? GetItem(int levelIndex) => EntryFor(levelIndex)?.item;

    public string GetItemName(int levelIndex) => EntryFor(levelIndex) is { item: not null } e ? e.DisplayName : NotFoundName;

    // ---- showing --------------------------------------------------------------------------------

    public void ShowPanel(int levelIndex)
    {
        var item = GetItem(levelIndex);
        if (item == null) return;
        opening++;
        requestPending = false;
        isClickedSkip = false;
        currentLevelIndex = levelIndex;
        gameObject.SetActive(true);
        view?.SetActive(true);
        foreach (var s in showItems) s.item?.SetActive(false);

        if (lights != null)
        {
            Tweener.KillTarget(lights.transform);
            lights.transform.localEulerAngles = Vector3.Zero;
            Tweener.RotateLocalZ(lights.transform, 180f, lightRotateSpeed).SetEase(Ease.Linear).SetLoops(int.MaxValue, LoopType.Restart);
        }
        Tweener.KillTarget(item.transform);
        item.SetActive(true);
        Tweener.RotateAround(item.transform, Vector3.UnitY, 360f, itemRotateSpeed).SetEase(Ease.Linear).SetLoops(int.MaxValue, LoopType.Restart);

        if (itemNameTXT != null) itemNameTXT.text = GetItemName(levelIndex);
        loseItButton?.gameObject.SetActive(false);
        if (declineRoutine != null) StopCoroutine(declineRoutine);
        declineRoutine = StartCoroutine(ShowDeclineLater());
    }

    // A routine of the panel, not a delayed tween, so nothing that cancels the game's tweens can keep the player in.
    private IEnumerator ShowDeclineLater()
    {
        yield return new WaitForSeconds(DeclineDelay);
        declineRoutine = null;
        if (!isClickedSkip) loseItButton?.gameObject.SetActive(true);
    }

    // ---- buttons and the ad ---------------------------------------------------------------------

    public void GetItClick()
    {
        if (isClickedSkip || requestPending || !gameObject.activeInHierarchy) return;
        requestPending = true;
        int thisOpening = opening;
        AdHandler.DisplayRewarded(RewardedSource, r => OnRewarded(r, thisOpening), null,
            _ => { if (thisOpening == opening) requestPending = false; });
    }

    public void NoThanksClick()
    {
        if (isClickedSkip) return;
        SendEvent(NoThanksEvent);
        ClosePanel(false);
    }

    public void OnRewarded(bool isRewarded) => OnRewarded(isRewarded, opening);

    private void OnRewarded(bool isRewarded, int forOpening)
    {
        if (!isRewarded || forOpening != opening || isClickedSkip) return;
        SendEvent(WatchedEvent);
        ClosePanel(true);
    }

    public void ClosePanel(bool isRewarded)
    {
        if (isClickedSkip) return;
        isClickedSkip = true;
        foreach (var s in showItems)
        {
            if (s.item == null) continue;
            Tweener.KillTarget(s.item.transform);
            s.item.SetActive(false);
        }
        if (lights != null) Tweener.KillTarget(lights.transform);
        loseItButton?.gameObject.SetActive(false);
        gameObject.SetActive(false);
        onPanelClosed?.Invoke(isRewarded);
    }

    private void SendEvent(string name)
    {
        string levelId = (currentLevelIndex * 1000 + 1001).ToString(CultureInfo.InvariantCulture);
        AnalyticsService.Current.LogEvent(name, new Dictionary<string, object?>
        {
            ["levelId"] = levelId,
            ["itemName"] = GetItemName(currentLevelIndex),
        });
    }
}
