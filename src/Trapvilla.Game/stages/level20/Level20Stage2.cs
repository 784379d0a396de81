namespace trapvilla;

/// <summary>
/// Level 20, stage 2: the caught intruders in the front garden; either picture plays the camera's own move at 0.6,
/// 3 s in the phone flies up to the camera, and the stage finishes 4 s after the pick.
/// </summary>
public sealed class Level20Stage2 : ClipChoiceStage
{
    public const float PhoneDelay = 3f, PhoneSeconds = 0.5f;

    [Required] public Transform cellPhone = null!;

    protected override bool ReleasesPanelWhenDisabled => true;

    protected override void PlayOutcome()
    {
        base.PlayOutcome();
        DelayedCall(PhoneDelay, () =>
        {
            if (cameraAnimation == null) return;
            Tweener.Move(cellPhone, cameraAnimation.transform.position, PhoneSeconds).SetId(this);
        });
    }
}
