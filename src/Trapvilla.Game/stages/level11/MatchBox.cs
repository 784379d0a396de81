using Anim = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// The match box of Level 11's first stage: the drawer slides out, a match rises ready, and a flick up of the finger
/// (anywhere on the screen) throws it at the fuse; a second later the next one rises. One second after the third
/// throw the box reports it is done.
/// </summary>
public sealed class MatchBox : Behaviour
{
    /// <summary>How far up a flick must travel, in reference pixels.</summary>
    public const float FlickPixels = 150f;
    public const float DrawerOpenX = 0.302f, DrawerSeconds = 0.5f, NextMatchSeconds = 1f;

    public event Action? onDone;
    [Required] public List<Anim> matchAnimations = new();
    [Required] public Transform innerBox = null!;
    [Required] public TutorialHandMove swipeTut = null!;
    public Vector3 touchDownPosition;
    public readonly string[] readyAnimationName = ["Stick5Ready", "Stick3Ready", "Stick1Ready"];
    public readonly string[] throwAnimationName = ["Stick5Throw", "Stick3Throw", "Stick1Throw"];
    public int currentStickNumber;
    public bool isReadyToSwipe;

    private bool isClosed;
    private Tween pending;

    /// <summary>Matches thrown so far.</summary>
    public int Thrown => currentStickNumber;

    public void GetNewMatch()
    {
        if (isClosed || currentStickNumber >= matchAnimations.Count) return;
        pending = Tweener.MoveLocalX(innerBox, DrawerOpenX, DrawerSeconds).SetId(this).OnComplete(() =>
        {
            if (isClosed) return;
            matchAnimations[currentStickNumber].Play(readyAnimationName[currentStickNumber]);
            isReadyToSwipe = true;
            ShowHint();
        });
    }

    /// <summary>Takes no more flicks, and a match still on its way changes nothing: the check point has passed.</summary>
    public void Close()
    {
        isClosed = true;
        isReadyToSwipe = false;
        pending.Kill();
        Tweener.KillById(this);
        swipeTut.Disable();
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) touchDownPosition = Input.mousePosition;
        if (!Input.GetMouseButtonUp(0)) return;
        var released = Input.pointerPosition;
        if (!isReadyToSwipe || !VerticalSwipe.IsUp(new Vector2(touchDownPosition.X, touchDownPosition.Y), released, FlickPixels)) return;
        isReadyToSwipe = false;
        ThrowMatch();
    }

    private void ThrowMatch()
    {
        swipeTut.Disable();
        int thrown = currentStickNumber;
        matchAnimations[thrown].Play(throwAnimationName[thrown]);
        currentStickNumber++;
        pending = Tweener.DelayedCall(NextMatchSeconds, () =>
        {
            if (isClosed) return;
            if (thrown == matchAnimations.Count - 1) onDone?.Invoke();
            else GetNewMatch();
        }).SetId(this);
    }

    private void ShowHint()
    {
        var cam = Camera.main;
        if (cam == null) return;
        Vector3 at = cam.WorldToScreenPoint(matchAnimations[currentStickNumber].transform.position);
        swipeTut.Init(at, at + new Vector3(0f, ReferencePixels.ToScreen(360f), 0f));
    }
}
