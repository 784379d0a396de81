namespace trapvilla;

/// <summary>
/// The camera kind of choice stage: the pick plays a camera clip (a named clip at a set speed, or the clip player's
/// own clip) and the stage finishes a fixed time after the tap. Levels set the fields in their stage template.
/// </summary>
public class ClipChoiceStage : ChoiceStage
{
    public Trapvilla.Platform.Animation.Animation? cameraAnimation;
    /// <summary>The clip to play; null plays the clip player's own clip.</summary>
    public string? clipName;
    public float clipSpeed = 1f;
    /// <summary>Seconds from the tap to the clip's start.</summary>
    public float playDelay;
    /// <summary>Seconds from the clip's start to the finish.</summary>
    public float finishDelay = 3f;
    /// <summary>Stops listening to the panel once the stage object is disabled.</summary>
    public bool releasePanelWhenDisabled;

    protected override bool ReleasesPanelWhenDisabled => releasePanelWhenDisabled;

    protected override void OnCorrectPick()
    {
        if (playDelay > 0f) DelayedCall(playDelay, PlayOutcome);
        else PlayOutcome();
    }

    protected virtual void PlayOutcome()
    {
        PlayClip();
        FinishAfter(finishDelay);
    }

    protected void PlayClip()
    {
        if (cameraAnimation == null || cameraAnimation.isDestroyed) return;
        var state = clipName != null ? cameraAnimation[clipName] : cameraAnimation.clip is { } c ? cameraAnimation[c.name] : null;
        if (state != null) state.speed = clipSpeed;
        if (clipName != null) cameraAnimation.Play(clipName);
        else cameraAnimation.Play();
    }
}
