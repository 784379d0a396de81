namespace trapvilla;

/// <summary>
/// One light switch of the decoration panel with its lamp. A release on its collider flips the lever (half a second);
/// the switch then reports whether it now stands in its correct position and stays locked until the panel is
/// initialized again.
/// </summary>
public sealed class DecorationSwitch : Behaviour
{
    public const float FlipSeconds = 0.5f;
    public const float UpFrom = 0f, UpTo = 170f;
    public const float DownFrom = -60f, DownTo = -120f;

    /// <summary>Raised at the end of each flip: true when the switch reached its correct position, false when it left it.</summary>
    public event Action<bool>? onLightTurnOn;

    public GameObject? lightOn;
    public GameObject? lightOff;
    public Transform? switchArm;
    public bool isSwitchUp = true;
    /// <summary>True while the lever moves up, false while it moves down, null at rest.</summary>
    public bool? isSwitchGoingUp = true;
    public bool isSwitchUpCorrect;
    public bool isPlayable;
    public Coroutine? switchCoroutine;

    protected override void Awake()
    {
        lightOn?.SetActive(false);
        lightOff?.SetActive(true);
    }

    public void Initialize() => isPlayable = true;
    public void Close() => isPlayable = false;

    protected override void OnPointerUp()
    {
        if (!isPlayable) return;
        if (switchCoroutine != null) StopCoroutine(switchCoroutine);
        switchCoroutine = StartCoroutine(Flip(!isSwitchUp));
    }

    private IEnumerator Flip(bool up)
    {
        isPlayable = false;
        isSwitchGoingUp = up;
        float e = 0f;
        float from = up ? UpFrom : DownFrom, to = up ? UpTo : DownTo;
        while (e < FlipSeconds)
        {
            e += Time.deltaTime;
            if (switchArm != null) switchArm.localEulerAngles = new Vector3(Mathf.Lerp(from, to, Math.Clamp(e / FlipSeconds, 0f, 1f)), 0, 0);
            yield return WaitForEndOfFrame.Instance;
        }
        isSwitchGoingUp = null;
        isSwitchUp = up;
        bool correct = up == isSwitchUpCorrect;
        onLightTurnOn?.Invoke(correct);
        lightOn?.SetActive(correct);
        lightOff?.SetActive(!correct);
        switchCoroutine = null;
    }
}
