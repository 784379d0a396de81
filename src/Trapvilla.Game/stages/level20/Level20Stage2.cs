namespace trapvilla;

/// <summary>
/// Level 20, stage 2: the caught intruders in the front garden; either picture plays the camera's own move at 0.6,
/// 3 s in the phone flies up into view, and the stage finishes 4 s after the pick.
/// </summary>
public sealed class Level20Stage2 : ClipChoiceStage
{
    public const float PhoneDelay = 3f, PhoneSeconds = 0.5f, HandDistance = 0.7f;

    [Required] public Transform cellPhone = null!;
    /// <summary>The phone's lit screen, switched on once it is up in view.</summary>
    [Required] public GameObject phoneScreen = null!;

    protected override bool ReleasesPanelWhenDisabled => true;

    protected override void PlayOutcome()
    {
        base.PlayOutcome();
        DelayedCall(PhoneDelay, () =>
        {
            if (cameraAnimation == null) return;
            // Up into the homeowner's hand just under the view, its screen turned to the player: the next stage
            // opens on that screen.
            var view = cameraAnimation.transform;
            Vector3 hand = view.position + view.forward * HandDistance - view.up * 0.07f;
            Tweener.Move(cellPhone, hand, PhoneSeconds).SetId(this)
                .OnComplete(() => phoneScreen.SetActive(true));
            Tweener.Rotate(cellPhone, Quat.LookRotation(view.forward, view.up), PhoneSeconds).SetId(this);
        });
    }
}
