using Trapvilla.Platform.Timeline;

namespace trapvilla;

/// <summary>
/// A stage's two endings, each a timeline on a player of its own with its own signal adapter and the scene it moves:
/// the success scene stands on its first frame until an ending is played; playing the failure swaps its scene in
/// for the success one. The end signal of the ending that plays is reported once, with which one it was.
/// </summary>
public sealed class OutcomeTimelines : Behaviour
{
    [Required] public PlayableDirector successDirector = null!, failDirector = null!;
    [Required] public SignalReceiverEventHandler successSignal = null!, failSignal = null!;
    [Required] public GameObject successObject = null!, failObject = null!;
    public bool isPlayingSuccessAnim;
    /// <summary>True once an ending was started.</summary>
    public bool isPlaying;

    /// <summary>Raised by the playing ending's end signal: true for the success.</summary>
    public event Action<bool>? OnEnd;

    protected override void Awake()
    {
        successObject.SetActive(true);
        failObject.SetActive(false);
    }

    protected override void Start() => StartCoroutine(PoseOnFirstFrame());

    private IEnumerator PoseOnFirstFrame()
    {
        successDirector.Play();
        yield return new WaitForEndOfFrame();
        if (!isPlaying) successDirector.Pause();
    }

    /// <summary>Plays the success ending from its start.</summary>
    public void PlaySuccess()
    {
        isPlaying = true;
        isPlayingSuccessAnim = true;
        successSignal.OnStageEndSignalReceive += Ended;
        successDirector.Stop();
        successDirector.Play();
    }

    /// <summary>Swaps the fail scene in and plays the fail ending.</summary>
    public void PlayFail()
    {
        isPlaying = true;
        isPlayingSuccessAnim = false;
        successDirector.Stop();
        successObject.SetActive(false);
        failObject.SetActive(true);
        failSignal.OnStageEndSignalReceive += Ended;
        failDirector.Play();
    }

    private void Ended()
    {
        if (isPlayingSuccessAnim) successSignal.OnStageEndSignalReceive -= Ended;
        else failSignal.OnStageEndSignalReceive -= Ended;
        OnEnd?.Invoke(isPlayingSuccessAnim);
    }
}
