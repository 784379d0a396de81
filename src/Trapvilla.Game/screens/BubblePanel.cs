using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// A reward bubble drifting over third stages (A/B group "bubble" 1); a rewarded ad on it pays 150. The drift bounces
/// off the canvas edges, measured in canvas units throughout.
/// </summary>
public sealed class BubblePanel : Behaviour
{
    public const int Reward = 150;

    public RectTransform? canvas;
    public RectTransform? currentObj;
    public RectTransform? moneyObject;
    public Button? bubbleButton;
    public float speed = 6f;

    private float horizontalSpeedMultiplier = 1f;
    private float verticalSpeedMultiplier = -1f;
    private bool isEnable;
    private bool requestPending;
    private bool paidOut;
    private bool payoutPending;

    public bool IsDrifting => isEnable;

    protected override void Awake() => bubbleButton?.onClick.AddListener(OnClickBubble);

    public void Initialize()
    {
        isEnable = true;
        paidOut = false;
        requestPending = false;
        gameObject.SetActive(true);
        currentObj?.gameObject.SetActive(true);
        moneyObject?.gameObject.SetActive(false);
    }

    public void Close()
    {
        // Closed by the stage's end before the pay-out display caught up: the counter still shows the new balance.
        if (payoutPending) { payoutPending = false; MoneyManager.UpdateMoney(); }
        gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!isEnable || canvas == null || currentObj == null) return;
        var rt = GetComponent<RectTransform>()!;
        rt.anchoredPosition += new Vector2(horizontalSpeedMultiplier * speed, verticalSpeedMultiplier * speed);

        // The bubble's centre relative to the canvas's bottom-left corner, in canvas units.
        Vector2 size = canvas.rect.size;
        Vector2 p = CanvasPoint(currentObj) - CanvasPoint(canvas) + size * 0.5f;
        if (p.Y > size.Y) verticalSpeedMultiplier = -1f;
        if (p.Y < 0f) verticalSpeedMultiplier = 1f;
        if (p.X < 0f) horizontalSpeedMultiplier = 1f;
        if (p.X > size.X) horizontalSpeedMultiplier = -1f;
    }

    private Vector2 CanvasPoint(RectTransform t)
    {
        var corners = new Vector3[4];
        t.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        float scale = canvas!.GetComponent<Canvas>()?.scaleFactor ?? 1f;
        return new Vector2(centre.X, centre.Y) / (scale <= 0f ? 1f : scale);
    }

    private void OnClickBubble()
    {
        if (!isEnable || requestPending || paidOut) return;
        requestPending = true;
        AdHandler.DisplayRewarded("BubbleRewarded", OnRewarded, null, _ => requestPending = false);
    }

    private void OnRewarded(bool isRewarded)
    {
        if (!isRewarded || paidOut) return;
        paidOut = true;
        currentObj?.gameObject.SetActive(false);
        moneyObject?.gameObject.SetActive(true);
        MoneyManager.AddMoneyWithoutUpdate(Reward);
        isEnable = false;
        payoutPending = true;
        // A routine of the panel, not a tween: a stage's cancel-all must not swallow the pay-out display.
        StartCoroutine(ShowPayout());
    }

    private IEnumerator ShowPayout()
    {
        yield return new WaitForSeconds(1f);
        Close();
    }
}
