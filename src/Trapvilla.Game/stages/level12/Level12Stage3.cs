using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Timeline;
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// Level 12, stage 3: the intruders creep in at half speed onto the trapdoor of the living room while the player
/// drags the heavy things lying on the side table into the bag hanging from the trapdoor's bolt. Every item in the
/// bag at the break: the bolt gives, the trapdoor swings down and the success story plays (they drop through).
/// One short: the slow story plays on to its end and the stage is lost.
/// </summary>
public sealed class Level12Stage3 : BaseStage
{
    public const string ItemTag = "CustomTag1";
    public const float TimelineSpeed = 0.5f, SuccessSpeed = 0.4f, PoseDelay = 0.1f;
    public const float BagDistance = 0.15f, BackSeconds = 0.4f, HandHideDelay = 0.5f;
    public const float GroundAngle = -25f, GroundSeconds = 0.5f, EndCamDelay = 0.7f, FinishDelay = 1f;
    public const int ShownPriority = 11;

    [Required] public VirtualCamera endPos = null!;
    [Required] public TimelineAsset successTimeline = null!;
    public Vector3 bagFinalPos;
    public List<string> itemsName = new();
    public List<GameObject> itemsInBag = new();
    [Required] public GameObject tutoTxt = null!;
    /// <summary>The screen depth at which a dragged item follows the finger.</summary>
    public float offset = 2.5f;
    public Animator? bagAnim;
    [Required] public Canvas myCanvas = null!;
    [Required] public Transform woodenGround = null!;
    public int chooseLayerMask = Layers.Everything;
    public int dragLayerMask;
    [Required] public TutorialHandMove tutorialHand = null!;
    public GameObject? selectedItem;
    public Vector3 selectedItemFirstPos;
    public int currentIndex;
    public bool isSucces, isStageStarted;
    /// <summary>Seconds of the HUD bar: how long the slow story takes to reach its break.</summary>
    public float timerSeconds;

    private readonly Dictionary<GameObject, Tween> _flyingBack = new();
    private bool _finishing;

    /// <summary>The result the break fixed, once it came (for checks).</summary>
    public bool? BreakResult { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        var sr = srEventHandler!;
        sr.OnStageBreakSignalReceive += OnTimelinePause;
        sr.OnStageEndSignalReceive += OnTimelineEnd;
        foreach (var copy in itemsInBag) copy.SetActive(false);
        tutorialHand.Disable();
        tutoTxt.SetActive(false);
        playableDirector!.Play();
        // Held near its start while the start button waits (unless the stage started first).
        DelayedCall(PoseDelay, () =>
        {
            if (IsStarted) return;
            playableDirector.Pause();
            playableDirector.SetSpeed(TimelineSpeed);
        });
    }

    public override void StartStage()
    {
        base.StartStage();
        myCanvas.sortingOrder = 1;
        playableDirector!.Play();
        playableDirector.SetSpeed(TimelineSpeed);
        if (timerSeconds > 0f) ShowTimer(timerSeconds);
        tutoTxt.SetActive(true);
        isStageStarted = true;
        PointHand();
    }

    // The hand shows the first item still out of the bag its way there.
    private void PointHand()
    {
        var cam = Camera.main;
        var items = Items();
        if (cam == null || items.Count == 0) return;
        tutorialHand.Init(cam, items[0].transform.position, bagFinalPos);
    }

    /// <summary>The items still out of the bag, in the order they lie.</summary>
    public List<GameObject> Items()
    {
        var items = new List<GameObject>();
        foreach (var t in transform.GetComponentsInChildren<Transform>())
            if (t.gameObject.CompareTag(ItemTag)) items.Add(t.gameObject);
        return items;
    }

    protected override void Update()
    {
        if (!isStageStarted) return;
        var cam = Camera.main;
        if (cam == null) return;
        if (Input.GetMouseButtonDown(0)) Pick(cam);
        if (selectedItem != null && Input.GetMouseButton(0)) Carry(cam, selectedItem);
        if (selectedItem != null && Input.GetMouseButtonUp(0)) LetGo(selectedItem);
    }

    private void Pick(Camera cam)
    {
        if (tutorialHand.gameObject.activeInHierarchy) DelayedCall(HandHideDelay, tutorialHand.Disable);
        var ray = cam.ScreenPointToRay(Input.mousePosition);
        if (!Physics.Raycast(ray, out var hit, float.PositiveInfinity, chooseLayerMask)) return;
        var item = hit.collider.gameObject;
        if (!item.CompareTag(ItemTag)) return;
        // Caught on its way back: it stays in the finger.
        if (_flyingBack.Remove(item, out var back)) back.Kill();
        else selectedItemFirstPos = item.transform.position;
        selectedItem = item;
    }

    private void Carry(Camera cam, GameObject item)
    {
        item.transform.position = TouchPoint.InWorld(cam, offset);
        if (Vector3.Distance(item.transform.position, bagFinalPos) >= BagDistance) return;
        PutItemToBag(item);
        selectedItem = null;
        currentIndex++;
    }

    private void LetGo(GameObject item)
    {
        selectedItem = null;
        var home = selectedItemFirstPos;
        _flyingBack[item] = Tweener.Move(item.transform, home, BackSeconds).OnComplete(() => _flyingBack.Remove(item));
    }

    /// <summary>Shows the item's copy in the bag and takes the carried one away.</summary>
    public void PutItemToBag(GameObject item)
    {
        int index = itemsName.IndexOf(item.name);
        if (index < 0 || index >= itemsInBag.Count)
            Log.Info($"{name}: no bag copy for '{item.name}'");
        else
            itemsInBag[index].SetActive(true);
        Destroy(item);
    }

    private void OnTimelinePause()
    {
        if (IsFinished || BreakResult != null) return;
        var director = playableDirector!;
        director.Pause();
        director.RebuildGraph();
        director.SetSpeed(TimelineSpeed);
        isStageStarted = false;
        CloseTimer();
        tutorialHand.Disable();
        if (selectedItem != null)
        {
            selectedItem.transform.position = selectedItemFirstPos;
            selectedItem = null;
        }
        BreakResult = currentIndex == itemsInBag.Count;
        if (BreakResult == true)
        {
            Tweener.RotateLocalX(woodenGround, GroundAngle, GroundSeconds).SetEase(Ease.InQuad);
            isSucces = true;
            GameSuccess();
        }
        else GameFail();
    }

    public void GameSuccess()
    {
        myCanvas.sortingOrder = -1;
        TimelineSwitch.To(playableDirector!, successTimeline, SuccessSpeed);
        DelayedCall(EndCamDelay, () => endPos.priority = ShownPriority);
    }

    public void GameFail()
    {
        myCanvas.sortingOrder = -1;
        playableDirector!.Play();
    }

    private void OnTimelineEnd()
    {
        if (_finishing) return;
        _finishing = true;
        playableDirector!.Pause();
        DelayedCall(FinishDelay, () =>
        {
            tutoTxt.SetActive(false);
            FinishStage(isSucces);
        });
    }
}
