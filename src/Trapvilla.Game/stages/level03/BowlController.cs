namespace trapvilla;

/// <summary>
/// A bowl tipped over by a finger pulled down: while the finger is held more than 50 reference pixels below where it
/// went down, the bowl turns forward about its X axis at 80 degrees a second; once its pitch passes -110 it has
/// tipped, and one second later it reports it (once), hiding itself and its hint.
/// </summary>
public sealed class BowlController : Behaviour
{
    public const float PullPixels = 50f;
    public const float TurnSpeed = 80f;
    public const float TippedPitch = -110f;
    public const float ReportDelay = 1f;
    public const float HintDelay = 1f;

    public event Action? OnBowlFlip;
    public GameObject? bowlTut;
    /// <summary>What the bowl's contents fill once it has tipped (the machine's hopper); shown with the report.</summary>
    public GameObject? pouredInto;
    public Vector3 lastClickPoint;
    public bool isFlipped;
    public bool isEnable;
    public bool HasReported { get; private set; }
    private Coroutine? _hint;

    protected override void Start() => OnBowlFlip += OnFlipped;

    private void OnFlipped()
    {
        if (GetComponent<MeshRenderer>() is { } own) own.enabled = false;
        foreach (var r in GetComponentsInChildren<MeshRenderer>()) r.enabled = false;
        bowlTut?.SetActive(false);
        pouredInto?.SetActive(true);
    }

    public void Init()
    {
        isEnable = true;
        if (_hint != null) StopCoroutine(_hint);
        _hint = StartCoroutine(HintLater());
    }

    private System.Collections.IEnumerator HintLater()
    {
        yield return new WaitForSeconds(HintDelay);
        ActivateBowlTutorial();
    }

    /// <summary>Shows the swipe hint, unless the bowl has already tipped.</summary>
    public void ActivateBowlTutorial()
    {
        if (isFlipped) return;
        bowlTut?.SetActive(true);
    }

    public void Flipped() => StartCoroutine(Report());

    private System.Collections.IEnumerator Report()
    {
        yield return new WaitForSeconds(ReportDelay);
        HasReported = true;
        OnBowlFlip?.Invoke();
    }

    protected override void Update()
    {
        if (!isEnable) return;
        if (Input.GetMouseButtonDown(0)) lastClickPoint = Input.mousePosition;
        if (!Input.GetMouseButton(0)) return;
        if (Input.pointerPosition.Y >= lastClickPoint.Y - ReferencePixels.ToScreen(PullPixels)) return;
        if (Pitch > TippedPitch)
            transform.rotation *= Quat.AngleAxis(Time.deltaTime * -TurnSpeed, Vector3.UnitX);
        else if (!isFlipped)
        {
            isFlipped = true;
            bowlTut?.SetActive(false);
            Flipped();
        }
    }

    /// <summary>The X angle as an editor shows it: from -180 to 180, telling a bowl past upright from one before it.</summary>
    public float Pitch => PitchOf(transform.eulerAngles.X, Vector3.Dot(transform.up, Vector3.UnitY) >= 0f);

    public static float PitchOf(float x, bool upAxisUp)
    {
        if (!upAxisUp) return 180f - x;
        if (x >= 270f && x <= 360f) return x - 360f;
        return x;
    }
}
