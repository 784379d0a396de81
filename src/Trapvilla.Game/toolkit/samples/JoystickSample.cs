/*
 * Builds a yard with a toy truck, a stick model and a screen joystick, and links them. The
 * joystick gets the stick's transform before Initialize is called, and SampleTruckDriver gets the
 * joystick. From then on the driver reads the joystick's direction every frame, turns the truck,
 * moves it along its new heading and keeps it inside a square around the world's origin.
 */
using Trapvilla.Platform.UI;

namespace trapvilla.samples;

/// <summary>
/// The screen-wide joystick steering a toy truck around a yard: hold anywhere and move the finger up to drive, left
/// or right to turn. The stick model in the corner of the yard tilts with the finger.
/// </summary>
public sealed class JoystickSample : ISample
{
    public string Name => "joystick";

    public void Build()
    {
        SampleStage.Camera(new Vector3(0f, 9f, -9f), new Vector3(0f, 0f, 0.5f), 45f);
        var root = new GameObject("Joystick").transform;
        root.Box("Fence", Palette.Fence, new Vector3(0f, 0.4f, 7f), new Vector3(14f, 0.8f, 0.15f));
        root.Box("Yard", Palette.Grass, new Vector3(0f, -0.05f, 4f), new Vector3(30f, 0.1f, 40f));
        root.Box("Path", Palette.Path, new Vector3(0f, 0.005f, 0f), new Vector3(2f, 0.02f, 12f));
        for (int i = 0; i < 5; i++)
            root.Cone($"Cone{i}", Palette.VaseAlt, new Vector3(-3f + i * 1.5f, 0.3f, 3.5f), 0.4f, 0.6f);

        var truck = root.Node("Truck", new Vector3(0f, 0.3f, -2f));
        truck.Box("Body", Palette.DoorBlue, new Vector3(0f, 0.15f, 0f), new Vector3(0.9f, 0.4f, 1.5f));
        truck.Box("Cab", Palette.Glass, new Vector3(0f, 0.5f, 0.35f), new Vector3(0.8f, 0.35f, 0.6f));
        // The turn of 90 degrees about z lays each cylinder's axis along x, like an axle.
        foreach (var (x, z) in new[] { (-0.48f, 0.5f), (0.48f, 0.5f), (-0.48f, -0.5f), (0.48f, -0.5f) })
            truck.Cyl("Wheel", Color.Hex("#2B2D42"), new Vector3(x, -0.05f, z), 0.4f, 0.16f, new Vector3(0f, 0f, 90f));

        var stickBase = root.Node("StickModel", new Vector3(1.45f, 0f, -4.1f));
        stickBase.localScale = new Vector3(0.8f);
        stickBase.Cyl("Base", Palette.MetalDark, new Vector3(0f, 0.1f, 0f), 1f, 0.2f);
        // This node's origin is at the top of the 0.2 high base and the shaft starts there, so
        // tilting the node swings the stick from its foot and not from its middle.
        var stick = stickBase.Node("Stick", new Vector3(0f, 0.2f, 0f));
        stick.Cyl("Shaft", Palette.Metal, new Vector3(0f, 0.4f, 0f), 0.14f, 0.8f);
        stick.Ball("Knob", Palette.FlowerRed, new Vector3(0f, 0.85f, 0f), 0.36f);

        var joystick = root.Node("JoyStickInput").Add<JoyStick>();
        joystick.stickTransform = stick;
        joystick.Initialize();
        var driver = truck.Add<SampleTruckDriver>();
        driver.joystick = joystick;

        var canvas = UiKit.Canvas("SampleHud", 10, root);
        UiKit.Title(canvas.transform, "Hold and steer", 70, UiFactory.Anchors.Top, new Vector2(0f, -140f), new Vector2(1000f, 120f));
    }
}

/// <summary>Drives its object with a joystick's direction: y forward and back, x turning.</summary>
public sealed class SampleTruckDriver : Behaviour
{
    public JoyStick? joystick;
    public float speed = 3.5f;
    public float turnSpeed = 140f;
    /// <summary>
    /// Limit for the truck's centre on x and z, measured from the world's origin.
    /// </summary>
    public float yardHalfSize = 6.5f;

    protected override void Update()
    {
        if (joystick == null) return;
        var d = joystick.direction;
        float dt = Time.deltaTime;
        // Steering flips in reverse: x = 0.5 turns at 70 degrees a second going forward and at -70
        // when y is below -0.1. The margin keeps a slight downward drift of the finger from
        // flipping the turn. With y at 0 the truck turns on the spot.
        transform.Rotate(0f, d.X * turnSpeed * dt * (d.Y < -0.1f ? -1f : 1f), 0f, Space.World);
        var p = transform.position + transform.forward * (d.Y * speed * dt);
        // Each axis is clamped by itself, so a truck driven at an angle into the edge slides along
        // it. A step from z = 6.48 to 6.55 ends at 6.5.
        p.X = Mathf.Clamp(p.X, -yardHalfSize, yardHalfSize);
        p.Z = Mathf.Clamp(p.Z, -yardHalfSize, yardHalfSize);
        transform.position = p;
    }
}
