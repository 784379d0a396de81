namespace trapvilla;

/// <summary>
/// The saw on its arm round the cut line: each frame of cutting turns it on about its local Z; one full turn reports
/// the hole cut (the stage stops cutting then, so it reports once). The marks along the line turn to a groove as the
/// blade passes them.
/// </summary>
public sealed class Saw : Behaviour
{
    public const float FullTurn = -360f;

    public event Action? OnFinishCutHole;

    [Required] public SawModel sawModel = null!;
    /// <summary>Degrees a second the saw goes round while cutting.</summary>
    public float cutRotateMultiplier = 120f;
    public float currentZLocalRot;
    /// <summary>Pairs of (uncut dash, cut groove) in order along the turn.</summary>
    public List<(GameObject dash, GameObject groove)> cutMarks = new();

    public void Cut()
    {
        currentZLocalRot -= cutRotateMultiplier * Time.deltaTime;
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(e.X, e.Y, currentZLocalRot);
        MarkProgress();
        if (currentZLocalRot <= FullTurn) OnFinishCutHole?.Invoke();
    }

    public void StartCut() => sawModel.StartCuttingAnim();
    public void StopCut() => sawModel.StopCuttingAnim();

    private void MarkProgress()
    {
        int passed = (int)(Math.Clamp(-currentZLocalRot / -FullTurn, 0f, 1f) * cutMarks.Count);
        for (int i = 0; i < passed; i++)
        {
            var (dash, groove) = cutMarks[i];
            if (!groove.activeSelf) { dash.SetActive(false); groove.SetActive(true); }
        }
    }
}
