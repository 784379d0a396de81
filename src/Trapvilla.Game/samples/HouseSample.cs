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

/// <summary>The shared prop models laid out on the front path.</summary>
public sealed class HousePropsSample : ISample
{
    public string Name => "props";

    public void Build()
    {
        var house = HouseScene.Template.Instantiate();
        house.ShowArea(1);
        new CameraView(new(0f, 3.4f, -8.6f), new(34f, 0f, 0f)).ApplyTo(house.stageCamera!.transform);
        (Transform t, float scale)[] props =
        [
            (PropModels.Ladder(null, 1.5f), 1f), (PropModels.Bucket(null, Palette.Shoe), 1f), (PropModels.Bowl(), 1f),
            (PropModels.Anvil(), 1f), (PropModels.Rocket(), 0.8f), (PropModels.Cage(null, 0.8f, 1.1f), 1f),
            (PropModels.Hammer(), 1.5f), (PropModels.BaseballBat(), 1f), (PropModels.Axe(), 1f),
            (PropModels.Ball(null, BallKind.Bowling), 1.2f), (PropModels.Ball(null, BallKind.Tennis, 0.07f), 2.5f), (PropModels.Ball(), 1f),
            (PropModels.DartGun(), 2f), (PropModels.WaterGun(), 1.6f), (PropModels.Dart(), 3f),
            (PropModels.Battery(), 1.6f), (PropModels.Firecracker(), 2f), (PropModels.Remote(), 2f),
            (PropModels.Scissors(), 1.5f), (PropModels.Wrench(), 1.6f),
        ];
        for (int i = 0; i < props.Length; i++)
        {
            var (t, scale) = props[i];
            int row = i / 5, col = i % 5;
            t.position = new Vector3(-1.4f + col * 0.7f, row < 2 ? 0f : 0.06f, -2.6f - row * 0.75f);
            t.localScale = new Vector3(scale);
            t.eulerAngles = new Vector3(0, 200, 0);
            if (t.GetComponent<SphereCollider>() is { } ball) t.position += new Vector3(0, ball.radius * scale, 0);
        }
    }
}
