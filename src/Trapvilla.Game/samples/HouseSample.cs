namespace trapvilla.samples;

/// <summary>The house scene from one of its standing views; "house" shows the front garden.</summary>
public class HouseSample : ISample
{
    public virtual string Name => "house";
    protected virtual int Area => 1;
    protected virtual CameraView View => HouseViews.Front;

    public void Build()
    {
        var house = HouseScene.Template.Instantiate();
        house.ShowArea(Area);
        View.ApplyTo(house.stageCamera!.transform);
        Dress(house.areas[Area - 1]);
    }

    /// <summary>Opens or moves parts for the view.</summary>
    protected virtual void Dress(HouseArea area) { }
}

/// <summary>The living room and the stairs, from the front-right corner inside.</summary>
public sealed class HouseInsideSample : HouseSample
{
    public override string Name => "house-inside";
    protected override int Area => 2;
    protected override CameraView View => HouseViews.LivingRoom;
}

/// <summary>The back yard and the garage side.</summary>
public sealed class HouseBackSample : HouseSample
{
    public override string Name => "house-back";
    protected override int Area => 3;
    protected override CameraView View => HouseViews.BackYard;
}

/// <summary>The roof with its windows, door terrace and rope.</summary>
public sealed class HouseRoofSample : HouseSample
{
    public override string Name => "house-roof";
    protected override int Area => 1;
    protected override CameraView View => HouseViews.Roof;

    // Roof windows stood open, the way the roof stages leave them.
    protected override void Dress(HouseArea area)
    {
        area.mapObjects!.roofWindow1!.transform.localEulerAngles = new Vector3(0, HouseNumbers.RoofWindowOpenY, 0);
        area.mapObjects!.roofWindow2!.transform.localEulerAngles = new Vector3(0, -HouseNumbers.RoofWindowOpenY, 0);
    }
}

/// <summary>The renovated house of the last third of the game.</summary>
public sealed class HouseAfter20Sample : HouseSample
{
    public override string Name => "house-after20";
    protected override int Area => 4;
    protected override CameraView View => new(new(-14f, 7f, -16f), new(14f, 40f, 0f));
}

/// <summary>The other standing views, one sample each: "house-view-stairs", "house-view-corridor", ...</summary>
public abstract class HouseViewSample(string view, int area, CameraView at) : HouseSample
{
    public override string Name => "house-view-" + view;
    protected override int Area => area;
    protected override CameraView View => at;
}

public sealed class HouseStairsView() : HouseViewSample("stairs", 2, HouseViews.Stairs);
public sealed class HouseCorridorView() : HouseViewSample("corridor", 2, HouseViews.Corridor);
public sealed class HouseGarageView() : HouseViewSample("garage", 3, HouseViews.Garage);
public sealed class HouseEntryDoorView() : HouseViewSample("entry", 1, HouseViews.EntryDoor);
public sealed class HousePorchView() : HouseViewSample("porch", 1, HouseViews.Porch);
