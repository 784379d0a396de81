namespace trapvilla.samples;

/// <summary>The decoration control panel shown above its planter, seen up close; its switches and button play.</summary>
public sealed class DecorationPanelSample : ISample
{
    public string Name => "decoration-panel";

    public void Build()
    {
        var house = HouseScene.Template.Instantiate();
        house.ShowArea(1);
        var slot = house.areas[0].decorationPanelSlot!;
        var panel = DecorationPanelModel.PlaceOn(DecorationPanelModel.Template.Instantiate(), slot, true);
        panel.InitializeWithoutMove();
        var cam = house.stageCamera!.transform;
        cam.position = slot.TransformPoint(new Vector3(0.1f, HouseNumbers.DecorationPanelShownY + 0.25f, -1.5f));
        cam.rotation = Quat.LookRotation(panel.transform.position - cam.position, Vector3.UnitY);
    }
}
