namespace trapvilla;

/// <summary>Gives an intruder a look (soaked, burnt, ...) the moment this object is switched on: an activation track of
/// a timeline does it at the moment of the hit.</summary>
public sealed class IntruderLookOnEnable : Behaviour
{
    [Required] public IntruderRig rig = null!;
    public IntruderLook look = IntruderLook.Soaked;

    protected override void OnEnable() => rig.SetLook(look);
}
