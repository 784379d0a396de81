using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>The aim mark of the ball machine: once the view has zoomed in it sits 150 reference pixels above the finger,
/// where the ball will go.</summary>
public sealed class TennisCrossHair : Behaviour
{
    [Required] public TennisBallMachineController tennisballMachine = null!;
    private RectTransform rectTransform = null!;

    protected override void Start() => rectTransform = GetComponent<RectTransform>()!;

    protected override void Update()
    {
        if (!tennisballMachine.isZoomedIn) return;
        var p = Input.pointerPosition;
        rectTransform.position = new Vector3(p.X, p.Y + ReferencePixels.ToScreen(TennisBallMachineController.AimLift), 0f);
    }
}
