namespace trapvilla;

/// <summary>Drenches an intruder the moment this object is switched on (an activation track of the flood does it).</summary>
public sealed class L1S3SoakOnEnable : Behaviour
{
    public IntruderRig? rig;

    protected override void OnEnable() => rig?.SetLook(IntruderLook.Soaked);
}
