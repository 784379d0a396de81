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

    public VirtualCamera? hoseCamera, valveCamera;
    public ValveController? valveController;
    public DropSlot? hoseSlot;
    public DragObject? connector;
    public TutorialHandMove? tutorial;
    public GameObject? rotateTutorial;

    private bool _subscribed;

    public void Init()
    {
        if (hoseCamera != null) hoseCamera.priority = Level01Content.CameraPriority(1);
        if (valveCamera != null) valveCamera.priority = Level01Content.CameraPriority(0);
        connector?.Init(Camera.main, true);
        if (hoseSlot != null && !_subscribed)
        {
            _subscribed = true;
            hoseSlot.OnFill += OnPlugged;
        }
        StartCoroutine(StartTutorial());
    }

    protected override void OnDestroy()
    {
        if (_subscribed && hoseSlot is { isDestroyed: false }) hoseSlot.OnFill -= OnPlugged;
        _subscribed = false;
    }

    private IEnumerator StartTutorial()
    {
        yield return new WaitForSeconds(HintDelay);
        var cam = Camera.main;
        if (cam == null || tutorial == null || connector == null || hoseSlot == null || hoseSlot.isFilled) yield break;
        tutorial.Init(cam.WorldToScreenPoint(connector.transform.position), cam.WorldToScreenPoint(hoseSlot.transform.position));
    }

    private void OnPlugged()
    {
        tutorial?.Disable();
        if (hoseCamera != null) hoseCamera.priority = Level01Content.CameraPriority(0);
        if (valveCamera != null) valveCamera.priority = Level01Content.CameraPriority(1);
        if (valveController != null) valveController.isActive = true;
        if (connector != null)
            foreach (var c in connector.GetComponentsInChildren<Collider>(true)) c.enabled = false;
        rotateTutorial.SetActiveSafe(true);
    }
}
