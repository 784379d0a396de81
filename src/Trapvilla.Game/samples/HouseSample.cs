namespace trapvilla.samples;

/// <summary>The house scene from one of its standing views; "house" shows the front garden.</summary>
public class HouseSample : ISample
{
    public virtual string Name => "house";
    protected virtual int Area => 1;
    protected virtual Vector3 CameraPosition => new(1.5f, 5.2f, -19f);
    protected virtual Vector3 CameraEuler => new(10f, 0f, 0f);

    public void Build()
    {
        var house = HouseScene.Template.Instantiate();
        house.ShowArea(Area);
        var cam = house.mainCamera!.transform;
        cam.position = CameraPosition;
        cam.eulerAngles = CameraEuler;
    }
}

/// <summary>The living room and the stairs, from the front-right corner inside.</summary>
public sealed class HouseInsideSample : HouseSample
{
    public override string Name => "house-inside";
    protected override int Area => 2;
    protected override Vector3 CameraPosition => new(4.6f, 2.6f, 0.8f);
    protected override Vector3 CameraEuler => new(14f, -48f, 0f);
}

/// <summary>The back yard and the garage side.</summary>
public sealed class HouseBackSample : HouseSample
{
    public override string Name => "house-back";
    protected override int Area => 3;
    protected override Vector3 CameraPosition => new(12f, 6f, 27f);
    protected override Vector3 CameraEuler => new(12f, 205f, 0f);
}

/// <summary>The roof with its windows, door terrace and rope.</summary>
public sealed class HouseRoofSample : HouseSample
{
    public override string Name => "house-roof";
    protected override int Area => 1;
    protected override Vector3 CameraPosition => new(-2f, 15f, -8f);
    protected override Vector3 CameraEuler => new(38f, 12f, 0f);
}

/// <summary>The renovated house of the last third of the game.</summary>
public sealed class HouseAfter20Sample : HouseSample
{
    public override string Name => "house-after20";
    protected override int Area => 4;
    protected override Vector3 CameraPosition => new(-14f, 7f, -16f);
    protected override Vector3 CameraEuler => new(14f, 40f, 0f);
}
