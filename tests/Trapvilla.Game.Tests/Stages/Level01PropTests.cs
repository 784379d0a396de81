/*
 * Checks two props of Level 1 apart from their stages: the lamp that follows its battery holders,
 * and the hose connector that is dragged to a plug. A test builds the prop on a ToolkitBed, wires
 * its fields by hand and runs one frame before using it. The lamp is driven by direct calls on its
 * slots, the connector by finger input aimed at world points.
 */
using Trapvilla.Game.Tests.Toolkit;
using Trapvilla.Platform.Physics;

namespace Trapvilla.Game.Tests.Stages;

public class Level01PropTests
{
    [Fact]
    public void The_battery_lamp_is_lit_exactly_while_every_holder_is_filled()
    {
        var bed = new ToolkitBed();
        var root = new GameObject("Box");
        var slots = new[] { new GameObject("A", root.transform).AddComponent<DropSlot>(), new GameObject("B", root.transform).AddComponent<DropSlot>() };
        var lamp = root.AddComponent<BatteryLightHandler>();
        lamp.batterySlots = slots;
        lamp.lightOnObject = new GameObject("On", root.transform);
        lamp.lightOffObject = new GameObject("Off", root.transform);
        bed.Frames(1);
        var battery = new GameObject("Battery").transform;

        // The steps build on one another, so their order matters: the third empties the slot that
        // the first one filled, and the fourth closes the circuit again.
        var steps = new (Action act, bool lit)[]
        {
            (() => slots[0].Fill(battery, EObjectType.Battery), false),
            (() => slots[1].Fill(battery, EObjectType.RedWire), true), // anything in the holder closes the circuit
            (() => slots[0].Empty(), false),
            (() => slots[0].Fill(battery, EObjectType.Battery), true),
        };
        foreach (var (act, lit) in steps)
        {
            act();
            // No frame runs between the action and this check, so the lamp has to switch within
            // the Fill or Empty call itself.
            Assert.Equal(lit, lamp.lightOnObject.activeSelf);
            Assert.Equal(!lit, lamp.lightOffObject.activeSelf);
        }
    }

    [Theory]
    [InlineData(true, 0.3f, true)]   // let go near the plug: clicks on
    [InlineData(true, 1.2f, false)]  // let go far from it: back to the start
    [InlineData(false, 0.3f, false)] // never initialised: does not move at all
    public void The_hose_connector_slides_at_the_plugs_height_and_clicks_on_only_near_it(bool initialised, float missBy, bool plugs)
    {
        var bed = new ToolkitBed();
        var plugPoint = new GameObject("Plug").transform;
        // The plug stands 0.5 above the connector's start, so reaching it also means a change of
        // height.
        plugPoint.position = new Vector3(2f, 0.5f, 0f);
        var go = ToolkitBed.Box("Connector", new Vector3(-1f, 0f, 0f));
        var connector = go.AddComponent<HoseConnectorHandler>();
        connector.plugPoint = plugPoint;
        bed.Frames(1);
        if (initialised) connector.Init();
        int plugged = 0;
        connector.onPlug += () => plugged++;

        // Aim left of the plug by missBy; the finger also strays upwards, which the plane of the plug ignores.
        bed.DragWorld(go.transform.position, plugPoint.position + new Vector3(-missBy, 0.7f, 0f));

        // A miss of 0.3 releases at X 1.7 and counts as near; a miss of 1.2 releases at X 0.8 and
        // does not. The stray of 0.7 upwards must not add to the distance, or 0.3 would become
        // about 0.76.
        if (plugs)
        {
            Assert.Equal(1, plugged);
            Assert.Equal(plugPoint.position, go.transform.position);
            // Once plugged, the connector is switched off and sits exactly on the plug point.
            Assert.False(connector.IsEnabled);
        }
        else
        {
            Assert.Equal(0, plugged);
            Assert.Equal(new Vector3(-1f, 0f, 0f), go.transform.position);
        }
    }

    [Fact]
    public void The_hose_connector_follows_the_finger_on_the_plane_of_its_plug()
    {
        var bed = new ToolkitBed();
        var plugPoint = new GameObject("Plug").transform;
        plugPoint.position = new Vector3(2f, 0.5f, 0f);
        var go = ToolkitBed.Box("Connector", Vector3.Zero);
        var connector = go.AddComponent<HoseConnectorHandler>();
        connector.plugPoint = plugPoint;
        bed.Frames(1);
        connector.Init();
        var from = bed.ScreenOf(Vector3.Zero);
        bed.input.Press(from);
        // The press gets a frame of its own, so the grab happens at the connector before the
        // finger moves away.
        bed.Frames(1);
        bed.input.Move(bed.ScreenOf(new Vector3(-1f, 1.5f, 0f)));
        bed.Frames(2);
        // The finger aims at height 1.5, but the connector takes the plug's 0.5 and follows only
        // the sideways part to X -1.
        Assert.Equal(0.5f, go.transform.position.Y, 3);
        Assert.Equal(-1f, go.transform.position.X, 2);
        bed.input.Release();
        bed.Frames(1);
    }
}
