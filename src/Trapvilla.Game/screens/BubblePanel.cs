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
    /// <summary>Reference units per frame on each axis: at 60 frames a second it crosses the screen's width in
    /// about four and a half seconds, slow enough for a thumb to catch.</summary>
    public float speed = 4f;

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
        KeepOffTargets(CanvasPoint(currentObj), currentObj.rect.size * 0.5f);
    }

    /// <summary>
    /// The bubble never rests on what the stage asks the player to touch: it bounces off the screen box of every object
    /// of the stage that takes the pointer, as it bounces off the canvas edges (a drop slot or a valve under it would
    /// otherwise take a tap meant for the stage).
    /// </summary>
    private void KeepOffTargets(Vector2 centre, Vector2 half)
    {
        if (--_targetsRefresh <= 0) RefreshTargets();
        foreach (var (min, max) in _targets)
        {
            if (centre.X + half.X < min.X || centre.X - half.X > max.X || centre.Y + half.Y < min.Y || centre.Y - half.Y > max.Y)
                continue;
            Vector2 away = centre - (min + max) * 0.5f;
            horizontalSpeedMultiplier = away.X < 0f ? -1f : 1f;
            verticalSpeedMultiplier = away.Y < 0f ? -1f : 1f;
            return;
        }
    }

    private readonly List<(Vector2 min, Vector2 max)> _targets = [];
    private int _targetsRefresh;
    private const int TargetsRefreshFrames = 10;

    /// <summary>Screen boxes (in canvas units) of the current stage's objects that react to the pointer.</summary>
    public IReadOnlyList<(Vector2 min, Vector2 max)> Targets => _targets;

    private void RefreshTargets()
    {
        _targetsRefresh = TargetsRefreshFrames;
        _targets.Clear();
        var cam = Camera.main;
        var stage = FindObjectOfType<LevelManager>()?.currentLevel?.currentStage;
        if (cam == null || stage == null || canvas == null) return;
        float scale = canvas.GetComponent<Canvas>()?.scaleFactor ?? 1f;
        if (scale <= 0f) scale = 1f;
        foreach (var collider in stage.GetComponentsInChildren<Collider>())
        {
            if (!TakesPointer(collider.gameObject) && !(collider.attachedRigidbody is { } rb && TakesPointer(rb.gameObject))) continue;
            var b = collider.bounds;
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            bool inFront = false;
            for (int i = 0; i < 8; i++)
            {
                var corner = b.center + new Vector3((i & 1) == 0 ? -b.extents.X : b.extents.X, (i & 2) == 0 ? -b.extents.Y : b.extents.Y, (i & 4) == 0 ? -b.extents.Z : b.extents.Z);
                var sp = cam.WorldToScreenPoint(corner);
                if (sp.Z <= 0f) continue;
                inFront = true;
                var c = new Vector2(sp.X, sp.Y) / scale;
                min = Vector2.Min(min, c);
                max = Vector2.Max(max, c);
            }
            if (inFront) _targets.Add((min, max));
        }
    }

    private static readonly Dictionary<Type, bool> PointerTypes = [];

    private static bool TakesPointer(GameObject go)
    {
        foreach (var c in go.GetComponents<Behaviour>())
        {
            if (c is not Behaviour { isActiveAndEnabled: true } b) continue;
            var t = b.GetType();
            if (!PointerTypes.TryGetValue(t, out bool takes))
            {
                takes = Overrides(t, "OnPointerDown") || Overrides(t, "OnPointerDrag") || b is DragObject or DropSlot;
                PointerTypes[t] = takes;
            }
            if (takes) return true;
        }
        return false;
    }

    private static bool Overrides(Type t, string name)
        => t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes)?.DeclaringType is { } d
           && d != typeof(Behaviour);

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
