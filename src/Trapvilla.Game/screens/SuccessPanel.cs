/*
 * Runs the end-of-level reward screen. Init credits the base reward, fades the panel in and starts
 * the sweep; Update then turns the clip's time into a pointer position and the matching offer.
 * Claiming freezes the pointer, shows an ad and, if it was rewarded, tops the base up to the
 * offer. Every Init raises a counter that the delayed and ad callbacks compare, so late ones from
 * an earlier opening do nothing. Continue ends in ClosePanel, whose event lets UIManager load the
 * next level or open the gift box.
 */
using System.Globalization;
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.UI;
using Animation = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// Shown after the third stage of a level: credits the level reward at once and offers more through a rewarded ad,
/// sized by a pointer sweeping a bar; continue (after 2 s) closes it.
/// </summary>
public sealed class SuccessPanel : Behaviour, scenario.IPanelInfo
{
    public const int LevelReward = 100;
    public const float ContinueDelay = 2f;
    public const string RewardedBarClip = "RewardedBar";

    public event Action? onPanelClosed;

    public Text? levelNumberText;
    public Button? continueButton;
    public Button? rewardedMoneyButton;
    public GameObject? rewardBar;
    public Text? rewardText;
    public GameObject? staticRewardText;
    public Text? rewardButtonText;
    public Animation? rewardBarAnimation;
    public Animation? continueButtonAnimation;
    public Text? onRewardClaimText;
    public GameObject? onRewardClaimStaticText;

    private LevelManager? levelManager;
    private CanvasGroup? canvasGroup;
    private AnimationState? rewardBarAnimState;
    /// <summary>
    /// Pointer position from 0 up to, but not including, 10 while sweeping; it holds still during
    /// an ad, and the pay-out is computed from it.
    /// </summary>
    private float rewardBarCurrentPoint;
    /// <summary>
    /// Gates Update: while false, neither the pointer nor the offer changes.
    /// </summary>
    private bool isRewardBarAnimationStarted;
    private int currentReward;
    private bool isRewardedMoney;
    private bool isClickedContinue;
    // One multiplier request in flight, one pay-out per opening.
    private bool requestPending;
    private bool paidOut;
    private int opening;

    public string PanelName => "SuccessPanel";
    public bool IsOpen => gameObject.activeInHierarchy;
    public int CurrentReward => currentReward;
    public float PointerPosition => rewardBarCurrentPoint;

    protected override void Awake()
    {
        levelManager = FindObjectOfType<LevelManager>(true);
        continueButton?.onClick.AddListener(OnClickContinueButton);
        rewardedMoneyButton?.onClick.AddListener(OnClickRewardedMoneyButton);
        canvasGroup = GetComponent<CanvasGroup>();
    }

    public void Init()
    {
        levelManager = FindObjectOfType<LevelManager>(true);
        opening++;
        paidOut = false;
        requestPending = false;
        isRewardedMoney = false;
        if (levelNumberText != null && levelManager != null)
            levelNumberText.text = "LEVEL " + (levelManager.currentLevelIndex + 1).ToString(CultureInfo.InvariantCulture);
        gameObject.SetActive(true);
        currentReward = LevelReward;
        rewardText?.gameObject.SetActive(true);
        staticRewardText?.SetActive(true);
        onRewardClaimStaticText?.SetActive(false);
        onRewardClaimText?.gameObject.SetActive(false);
        if (rewardText != null) rewardText.text = "$ " + currentReward.ToString(CultureInfo.InvariantCulture);
        rewardBar?.SetActive(true);
        rewardedMoneyButton?.gameObject.SetActive(true);
        if (rewardButtonText != null) rewardButtonText.text = "GET $" + CalculateReward(0f).ToString(CultureInfo.InvariantCulture);
        // Credited on opening, not on closing, so a debug jump that hides the panel without
        // ClosePanel still leaves it paid.
        MoneyManager.AddMoneyWithoutUpdate(LevelReward);

        // Awake fetches the group; without one the sweep starts at once instead of after the
        // one-second fade.
        if (canvasGroup != null)
        {
            canvasGroup.alpha = 0f;
            Tweener.Fade(canvasGroup, 1f, 1f).OnComplete(StartRewardBarAnimation);
        }
        else StartRewardBarAnimation();

        continueButton?.gameObject.SetActive(false);
        continueButtonAnimation?.Stop();
        isClickedContinue = false;
        // The lambda needs its own copy of the counter: comparing the field with itself would let
        // an old delay reveal the button early in a newer opening.
        int thisOpening = opening;
        Tweener.DelayedCall(ContinueDelay, () => { if (thisOpening == opening && IsOpen) continueButton?.gameObject.SetActive(true); });
    }

    private void StartRewardBarAnimation()
    {
        // The fade or an ad callback can arrive after the panel has closed or paid out; the sweep
        // must not restart then.
        if (paidOut || !IsOpen) return;
        if (rewardBarAnimation != null)
        {
            rewardBarAnimState = rewardBarAnimation[RewardedBarClip];
            if (rewardBarAnimState != null) rewardBarAnimState.speed = 0.5f;
            rewardBarAnimation.Play(RewardedBarClip);
        }
        isRewardBarAnimationStarted = true;
    }

    protected override void Update()
    {
        if (!isRewardBarAnimationStarted) return;
        currentReward = CalculateReward(rewardBarCurrentPoint);
        if (rewardButtonText != null) rewardButtonText.text = "GET $" + currentReward.ToString(CultureInfo.InvariantCulture);
        float t = rewardBarAnimState?.normalizedTime ?? 0f;
        // Drops whole loops and scales the rest to the bar: a normalized time of 2.37 gives 3.7,
        // which offers 400. Without a clip state the pointer stays at 0 and offers 200.
        rewardBarCurrentPoint = (t - MathF.Floor(t)) * 10f;
    }

    /// <summary>The offer for a pointer position on the bar's 0–10 scale; the borders between bands pay 200.</summary>
    public static int CalculateReward(float p)
    {
        // The bands don't overlap, so the order of the tests is free: 5 gives 500, 7.5 gives 300,
        // and 9 or exactly 4 falls through to 200.
        if (p > 4f && p < 6f) return 500;
        if (p > 3f && p < 4f) return 400;
        if (p > 2f && p < 3f) return 300;
        if (p > 0f && p < 2f) return 200;
        if (p > 6f && p < 7f) return 400;
        if (p > 7f && p < 8f) return 300;
        return 200;
    }

    public void OnClickRewardedMoneyButton()
    {
        if (paidOut || requestPending || isClickedContinue) return;
        // Checked before the sweep is stopped, so with no video the bar keeps moving behind the
        // notice.
        if (!AdHandler.IsRewardedAvailable()) { NoVideoNotice.Show(); return; }
        isRewardBarAnimationStarted = false;
        rewardBarAnimation?.Stop();
        requestPending = true;
        isRewardedMoney = false;
        // Captured so that all three callbacks can be matched to the opening that asked for the
        // ad.
        int thisOpening = opening;
        AdHandler.DisplayRewarded("MoneyReward", r => OnRewardedForMoney(r, thisOpening), () => OnRewardedAdClosed(thisOpening),
            _ => { if (thisOpening == opening) requestPending = false; });
    }

    private void OnRewardedForMoney(bool isRewarded, int forOpening)
    {
        if (forOpening != opening || paidOut) return;
        isRewardedMoney = isRewarded;
        if (!isRewarded)
        {
            // No reward: the sweep resumes and the offer stays open, as paidOut is still false.
            StartRewardBarAnimation();
            return;
        }
        paidOut = true;
        // A claim shows continue at once, even inside ContinueDelay.
        continueButton?.gameObject.SetActive(true);
        currentReward = CalculateReward(rewardBarCurrentPoint);
        if (onRewardClaimText != null) onRewardClaimText.text = "$ " + currentReward.ToString(CultureInfo.InvariantCulture);
        rewardText?.gameObject.SetActive(false);
        staticRewardText?.SetActive(false);
        onRewardClaimStaticText?.SetActive(true);
        onRewardClaimText?.gameObject.SetActive(true);
        rewardBar?.SetActive(false);
        rewardedMoneyButton?.gameObject.SetActive(false);
        continueButtonAnimation?.Play();
        // Init already paid LevelReward, so just the difference is added: an offer of 500 adds
        // 400, making 500 in all.
        MoneyManager.AddMoneyWithoutUpdate(currentReward - LevelReward);
    }

    private void OnRewardedAdClosed(int forOpening)
    {
        if (forOpening != opening) return;
        // After a granted reward the sweep stays stopped and the claimed sum stays on show.
        if (!isRewardedMoney) StartRewardBarAnimation();
    }

    public void OnClickContinueButton()
    {
        // Lets one click through per opening, so onPanelClosed can't load two levels; Init resets
        // the flag.
        if (isClickedContinue) return;
        isClickedContinue = true;
        isRewardBarAnimationStarted = false;
        if (canvasGroup != null) canvasGroup.alpha = 0f;
        ClosePanel();
    }

    private void ClosePanel()
    {
        MoneyManager.UpdateMoney();
        // Raised while the panel is still active, so subscribers run before it is hidden.
        onPanelClosed?.Invoke();
        gameObject.SetActive(false);
    }

    /// <summary>For tests and screenshots: holds the pointer at a bar position.</summary>
    internal void FreezePointerAt(float p)
    {
        // Update must be off first, or it would overwrite the held position on the next frame.
        isRewardBarAnimationStarted = false;
        rewardBarAnimation?.Stop();
        rewardBarCurrentPoint = p;
        currentReward = CalculateReward(p);
    }
}
