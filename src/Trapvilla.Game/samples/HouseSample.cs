namespace trapvilla.samples;

/// <summary>The house scene from one of its standing views; "house" shows the front garden.</summary>
public class HouseSample : ISample
{
    public virtual string Name => "house";
    protected virtual int Area => 1;
    protected virtual Vector3 CameraPosition => new(2.5f, 6.5f, -30f);
    protected virtual Vector3 CameraEuler => new(6f, 0f, 0f);

    public void Build()
    {
        var house = HouseScene.Template.Instantiate();
        house.ShowArea(Area);
        var cam = house.stageCamera!.transform;
        cam.position = CameraPosition;
        cam.eulerAngles = CameraEuler;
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
    protected override Vector3 CameraPosition => new(5.2f, 3.2f, 0.9f);
    protected override Vector3 CameraEuler => new(20f, -55f, 0f);
}

/// <summary>The back yard and the garage side.</summary>
public sealed class HouseBackSample : HouseSample
{
    public override string Name => "house-back";
    protected override int Area => 3;
    protected override Vector3 CameraPosition => new(21f, 7.5f, 25f);
    protected override Vector3 CameraEuler => new(14f, 228f, 0f);
}

/// <summary>The roof with its windows, door terrace and rope.</summary>
public sealed class HouseRoofSample : HouseSample
{
    public override string Name => "house-roof";
    protected override int Area => 1;
    protected override Vector3 CameraPosition => new(-4f, 20f, -17f);
    protected override Vector3 CameraEuler => new(36f, 14f, 0f);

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
    protected override Vector3 CameraPosition => new(-14f, 7f, -16f);
    protected override Vector3 CameraEuler => new(14f, 40f, 0f);
}
