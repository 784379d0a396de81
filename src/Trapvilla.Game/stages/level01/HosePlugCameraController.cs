using System.Collections;
using Trapvilla.Platform.Cameras;

namespace trapvilla;

/// <summary>
/// Level 1 stage 3's hose part: the view moves to the tap, the player drags the hose connector onto it (a hint hand
/// shows how a second later), then the view moves down onto the valve and the valve takes the finger.
/// </summary>
public sealed class HosePlugCameraController : Behaviour
{
    public const float HintDelay = 1f;

    [Required] public VirtualCamera hoseCamera = null!, valveCamera = null!;
    [Required] public ValveController valveController = null!;
    [Required] public DropSlot hoseSlot = null!;
    [Required] public DragObject connector = null!;
    [Required] public TutorialHandMove tutorial = null!;
    [Required] public GameObject rotateTutorial = null!;

    // The slot is part of the stage and goes with it.
    protected override void Awake() => hoseSlot.OnFill += OnPlugged;

    public void Init()
    {
        hoseCamera.priority = StageCameras.Priority(1);
        valveCamera.priority = StageCameras.Priority(0);
        connector.Init(Camera.main, true);
        StartCoroutine(StartTutorial());
    }

    private IEnumerator StartTutorial()
    {
        yield return new WaitForSeconds(HintDelay);
        var cam = Camera.main;
        if (cam == null || hoseSlot.isFilled) yield break;
        tutorial.Init(cam.WorldToScreenPoint(connector.transform.position), cam.WorldToScreenPoint(hoseSlot.transform.position));
    }

    private void OnPlugged()
    {
        tutorial.Disable();
        hoseCamera.priority = StageCameras.Priority(0);
        valveCamera.priority = StageCameras.Priority(1);
        valveController.isActive = true;
        foreach (var c in connector.GetComponentsInChildren<Collider>(true)) c.enabled = false;
        rotateTutorial.SetActive(true);
    }
}
