using System.Globalization;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// The gift panel over a field of boxes: three regular boxes per set pay a small random sum each, the special box pays
/// 150 for a rewarded ad, and after a set the player may take an extra set for an ad (once per run) or leave.
/// <para>Every timed step of an opening runs as a routine of this panel, so it survives the game's tween cancels and
/// stops with the panel. Ad callbacks count only for the opening that asked.</para>
/// </summary>
public sealed class GiftBoxManager : Behaviour, IGiftBoxPanel, scenario.IPanelInfo
{
    public const int BoxesPerSet = 3;
    public const int MinPrize = 10;
    public const int MaxPrize = 49;
    public const int SpecialPrize = 150;
    public const float ParticleDelay = 0.7f;
    public const float LabelDelay = 1.2f;
    public const float LabelFlight = 2f;
    public const float NoThanksDelay = 2f;
    public const string ExtraGiftSource = "ExtraGift";
    public const string SpecialGiftSource = "SpecialGiftRewarded";

    public event Action? onPanelClose;

    public List<Image> giftsToOpenUI = new();
    public GameObject? pickGiftText;
    /// <summary>The flying "+N" label; more copies in <see cref="moneyIndicators"/> let labels of quick taps fly together.</summary>
    public GameObject? moneyIndicator;
    public List<GameObject> moneyIndicators = new();
    public Sprite? openedGift, nonOpenedGift;
    public ParticleSystem? moneyParticle;
    public Transform? moneyMoveTarget;
    public Button? extraGiftButton;
    public Button? noThanksButton;
    /// <summary>The leave button's label: it declines while the extra set is on offer and just leaves once nothing is.</summary>
    public Text? noThanksLabel;
    public const string NoThanksText = "No thanks";
    public const string LeaveText = "Continue";
    public GameObject? rewardedIcon;
    public List<GiftBox> giftBoxes = new();
    /// <summary>The 3D field of boxes with its virtual camera (which outranks the stage view), shown only while the panel is open.</summary>
    public GameObject? field;
    public VirtualCamera? fieldCamera;

    public bool isEnable;
    public RaycastHit hit;
    public int openedGiftCount;
    public bool isBoxOpenning;
    /// <summary>The extra set was granted; it holds for the rest of the run.</summary>
    public bool isExtraGiftTaken;
    public GameObject? specialGiftBox;

    private int opening;
    // Sets are numbered within the run; a set ends once, when the labels of its three boxes have all arrived.
    private int set;
    private int arrivedInSet;
    private bool setEnded;
    private bool extraPending;
    private bool specialPending;
    private bool specialTaken;
    private readonly List<Coroutine> noThanksRoutines = new();

    public string PanelName => "GiftBoxPanel";
    public bool IsOpen => isEnable && gameObject.activeInHierarchy;
    public int CurrentSet => set;
    public bool IsExtraRequestPending => extraPending;
    public bool IsSpecialRequestPending => specialPending;

    protected override void Awake()
    {
        extraGiftButton?.onClick.AddListener(OnClickExtraGift);
        noThanksButton?.onClick.AddListener(OnClickNoThanksButton);
    }

    protected override void OnDisable()
    {
        // Closed from outside (a jump) with labels still in the air: their prizes are paid, so show them.
        if (isEnable) MoneyManager.UpdateMoney();
        isEnable = false;
        noThanksRoutines.Clear();
        foreach (var label in Labels()) label.SetActive(false);
        field?.SetActive(false);
    }

    // ---- opening --------------------------------------------------------------------------------

    public void Initialize()
    {
        // Opened again while still open: the last opening's steps stop here (its prizes are already paid).
        if (gameObject.activeInHierarchy)
        {
            StopAllCoroutines();
            noThanksRoutines.Clear();
            MoneyManager.UpdateMoney();
        }
        opening++;
        set++;
        arrivedInSet = 0;
        setEnded = false;
        extraPending = false;
        specialPending = false;
        specialTaken = false;
        specialGiftBox = null;

        gameObject.SetActive(true);
        field?.SetActive(true);
        foreach (var box in giftBoxes) box.Initialize();

        openedGiftCount = 0;
        rewardedIcon?.SetActive(true);
        noThanksButton?.gameObject.SetActive(false);
        if (noThanksLabel != null) noThanksLabel.text = NoThanksText;
        extraGiftButton?.gameObject.SetActive(false);
        foreach (var label in Labels()) label.SetActive(false);
        isBoxOpenning = false;
        isEnable = true;
        ResetIndicators();
    }

    private void ResetIndicators()
    {
        foreach (var img in giftsToOpenUI) img.sprite = nonOpenedGift;
        IndicatorRow()?.SetActive(true);
        pickGiftText?.SetActive(true);
    }

    // The row that holds every indicator: their nearest common parent.
    private GameObject? IndicatorRow()
    {
        if (giftsToOpenUI.Count == 0) return null;
        for (var row = giftsToOpenUI[0].transform.parent; row != null; row = row.parent)
            if (giftsToOpenUI.All(i => i.transform.IsChildOf(row))) return row.gameObject;
        return null;
    }

    // ---- taps -----------------------------------------------------------------------------------

    protected override void Update()
    {
        if (!isEnable || isBoxOpenning || !Input.GetMouseButtonDown(0)) return;
        var at = Input.pointerPosition;
        // A press on the panel's buttons (or any interface element) belongs to the interface, not to a box behind it.
        if (Engine.Current.FindModule<UiModule>()?.Raycast(at) != null) return;
        var cam = Camera.main;
        if (cam == null || !Physics.Raycast(cam.ScreenPointToRay(at), out hit)) return;
        var box = hit.collider.GetComponent<GiftBox>();
        if (box == null) return;
        if (hit.collider.CompareTag(GiftBox.RegularTag)) OpenRegularBox(box);
        else if (hit.collider.CompareTag(GiftBox.RewardedTag))
        {
            specialGiftBox = box.gameObject;
            WatchRewardedForSpecialGift();
        }
    }

    public void OpenRegularBox(GiftBox box)
    {
        if (!isEnable || isBoxOpenning || openedGiftCount > BoxesPerSet - 1 || !box.IsAvailable) return;
        isBoxOpenning = true;
        box.PlayAnimation();
        if (openedGiftCount < giftsToOpenUI.Count) giftsToOpenUI[openedGiftCount].sprite = openedGift;
        openedGiftCount++;
        int prize = Rand.Range(MinPrize, MaxPrize + 1);
        MoneyManager.AddMoneyWithoutUpdate(prize);
        StartCoroutine(PayOut(box.transform.position, prize, set, special: false));
    }

    // ---- the special box ------------------------------------------------------------------------

    public void WatchRewardedForSpecialGift()
    {
        if (!isEnable || specialPending || specialTaken) return;
        isBoxOpenning = true;
        specialPending = true;
        int thisOpening = opening;
        AdHandler.DisplayRewarded(SpecialGiftSource, r => OnRewardedSpecialGift(r, thisOpening), null, result =>
        {
            if (thisOpening != opening) return;
            specialPending = false;
            // No reward came (nothing ready, closed early, failed): the field takes taps again.
            if (result != Trapvilla.Platform.Ads.RewardedResult.Rewarded && !specialTaken) isBoxOpenning = false;
        });
    }

    public void OnRewardedSpecialGift(bool isRewarded) => OnRewardedSpecialGift(isRewarded, opening);

    private void OnRewardedSpecialGift(bool isRewarded, int forOpening)
    {
        if (forOpening != opening || !isEnable) return;
        if (!isRewarded)
        {
            if (!specialTaken) isBoxOpenning = false;
            return;
        }
        if (specialTaken) return;
        var box = specialGiftBox != null ? specialGiftBox.GetComponent<GiftBox>() : giftBoxes.FirstOrDefault(b => b.IsSpecial);
        if (box != null) OpenSpecialGift(box);
    }

    public void OpenSpecialGift(GiftBox box)
    {
        if (specialTaken) return;
        specialTaken = true;
        isBoxOpenning = true;
        rewardedIcon?.SetActive(false);
        box.PlayAnimation();
        MoneyManager.AddMoneyWithoutUpdate(SpecialPrize);
        StartCoroutine(PayOut(box.transform.position, SpecialPrize, set, special: true));
    }

    // ---- pay-out: particles, then the label flying to the money counter -------------------------

    private IEnumerator PayOut(Vector3 boxPosition, int prize, int ofSet, bool special)
    {
        yield return new WaitForSeconds(ParticleDelay);
        if (moneyParticle != null)
        {
            moneyParticle.transform.position = boxPosition;
            moneyParticle.gameObject.SetActive(true);
            moneyParticle.Play();
        }
        isBoxOpenning = specialPending;

        yield return new WaitForSeconds(LabelDelay - ParticleDelay);
        var label = TakeLabel();
        if (label != null)
        {
            var text = label.GetComponentInChildren<Text>(true);
            var cam = Camera.main;
            Vector3 from = cam != null ? cam.WorldToScreenPoint(boxPosition) : Vector3.Zero;
            from.Z = 0f;
            Vector3 to = moneyMoveTarget?.position ?? from;
            to.Z = 0f;
            if (text != null) text.text = "+" + prize.ToString(CultureInfo.InvariantCulture);
            label.transform.position = from;
            label.SetActive(true);
            Color baseColour = (text?.color ?? Color.white).WithAlpha(1f);
            for (float t = 0f; t < LabelFlight;)
            {
                yield return null;
                t = MathF.Min(LabelFlight, t + Time.deltaTime);
                float p = t / LabelFlight;
                label.transform.position = Vector3.Lerp(from, to, Easing.Evaluate(Ease.OutQuad, p));
                if (text != null) text.color = baseColour.WithAlpha((2f - p) * 0.5f);
            }
            label.SetActive(false);
            if (text != null) text.color = baseColour.WithAlpha(1f);
        }
        else yield return new WaitForSeconds(LabelFlight);

        MoneyManager.UpdateMoney();
        if (special) isBoxOpenning = specialPending;
        else LabelArrived(ofSet);
    }

    private void LabelArrived(int ofSet)
    {
        if (ofSet != set || setEnded) return;
        arrivedInSet++;
        if (arrivedInSet >= BoxesPerSet && openedGiftCount >= BoxesPerSet) EndSet();
    }

    private void EndSet()
    {
        setEnded = true;
        if (isExtraGiftTaken)
        {
            // Nothing is left to pick or to decline: the prompt goes and the button says what it does.
            pickGiftText?.SetActive(false);
            if (noThanksLabel != null) noThanksLabel.text = LeaveText;
            noThanksButton?.gameObject.SetActive(true);
            return;
        }
        pickGiftText?.SetActive(false);
        extraGiftButton?.gameObject.SetActive(true);
        IndicatorRow()?.SetActive(false);
        DisplayNoThanksButton();
    }

    public void DisplayNoThanksButton()
    {
        int thisSet = set;
        noThanksRoutines.Add(StartCoroutine(ShowNoThanksLater(thisSet)));
    }

    private IEnumerator ShowNoThanksLater(int forSet)
    {
        yield return new WaitForSeconds(NoThanksDelay);
        if (forSet == set && isEnable) noThanksButton?.gameObject.SetActive(true);
    }

    private void CancelNoThanks()
    {
        foreach (var r in noThanksRoutines) StopCoroutine(r);
        noThanksRoutines.Clear();
    }

    // ---- the extra set and leaving --------------------------------------------------------------

    public void OnClickExtraGift()
    {
        if (!isEnable || extraPending || isExtraGiftTaken) return;
        extraPending = true;
        int thisOpening = opening;
        AdHandler.DisplayRewarded(ExtraGiftSource, r => OnRewardExtraGift(r, thisOpening), null,
            _ => { if (thisOpening == opening) extraPending = false; });
    }

    public void OnRewardExtraGift(bool isRewarded) => OnRewardExtraGift(isRewarded, opening);

    private void OnRewardExtraGift(bool isRewarded, int forOpening)
    {
        // A reward for a panel that has closed (or for an earlier opening) pays nothing.
        if (!isRewarded || forOpening != opening || !isEnable || isExtraGiftTaken) return;
        extraGiftButton?.gameObject.SetActive(false);
        isExtraGiftTaken = true;
        CancelNoThanks();
        noThanksButton?.gameObject.SetActive(false);
        isBoxOpenning = specialPending;
        openedGiftCount = 0;
        set++;
        arrivedInSet = 0;
        setEnded = false;
        ResetIndicators();
    }

    public void OnClickNoThanksButton()
    {
        if (!isEnable) return;
        isEnable = false;
        CancelNoThanks();
        // Labels still in the air have already been paid: the counter shows the whole balance now.
        MoneyManager.UpdateMoney();
        onPanelClose?.Invoke();
        gameObject.SetActive(false);
    }

    // ---- labels ---------------------------------------------------------------------------------

    private IEnumerable<GameObject> Labels()
    {
        if (moneyIndicator != null) yield return moneyIndicator;
        foreach (var l in moneyIndicators)
            if (l != moneyIndicator) yield return l;
    }

    private GameObject? TakeLabel()
    {
        foreach (var l in Labels())
            if (!l.activeSelf) return l;
        return null;
    }
}
