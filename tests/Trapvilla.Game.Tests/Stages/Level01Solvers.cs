using Trapvilla.Game.Tests.Harness;
using Trapvilla.Platform.Cameras;

namespace Trapvilla.Game.Tests.Stages;

/// <summary>Wins Level 1's stages through the player's gestures; the options take the detours a player may take.</summary>
public sealed class Level01Solvers : ILevelSolver
{
    public int Level => 1;

    public void Play(StageHarness h, int stage)
    {
        switch (stage)
        {
            case 1: Stage1(h); break;
            case 2: Stage2(h, tapA: true); break;
            case 3: Stage3(h); break;
            default: throw new ArgumentOutOfRangeException(nameof(stage));
        }
    }

    /// <summary>Batteries into their holders, then the wires into their sockets, all dragged through the stage camera.</summary>
    public static void Stage1(StageHarness h, bool secondBatteryFirst = false, bool wireIntoWrongSocketFirst = false)
    {
        var s = h.StageAs<Level1Stage1>();
        var cam = s.stageCam!;
        h.WaitUntil(() => s.battery1!.isDraggable && s.battery2!.isDraggable, 5f, "the batteries becoming draggable");
        if (secondBatteryFirst)
        {
            h.DragOnto(s.battery2!, s.batterySlot2!, cam);
            h.DragOnto(s.battery1!, s.batterySlot1!, cam);
        }
        else
        {
            h.DragOnto(s.battery1!, s.batterySlot1!, cam);
            h.DragOnto(s.battery2!, s.batterySlot2!, cam);
        }
        h.WaitUntil(() => s.wireGreen!.isDraggable && s.wireRed!.isDraggable, 5f, "the wires becoming draggable");
        var red = s.dropSlots.Single(d => d.slotType == EObjectType.RedWire);
        if (wireIntoWrongSocketFirst) h.DragOnto(s.wireGreen!, red, cam);
        h.DragOnto(s.wireGreen!, s.purpleDropSlot!, cam);
        h.DragOnto(s.wireRed!, red, cam);
    }

    /// <summary>Waits for the panel after the intro and taps one picture.</summary>
    public static void Stage2(StageHarness h, bool tapA)
    {
        string name = tapA ? "ButtonA" : "ButtonB";
        h.TapButtonWhenShown(name, 10f);
    }

    /// <summary>The connector onto the tap through the hose view, then the finger circled over the valve from its
    /// left, across the top, to its right.</summary>
    public static void Stage3(StageHarness h)
    {
        var s = h.StageAs<Level1Stage3>();
        PlugHose(h, s);
        WaitForView(h, s.hosePlug!.valveCamera!);
        h.CircleAround(s.valveController!, 260f, 180f, 4f);
    }

    public static void PlugHose(StageHarness h, Level1Stage3 s)
    {
        var plug = s.hosePlug!;
        h.WaitUntil(() => plug.connector!.isDraggable, 6f, "the hose connector becoming draggable");
        WaitForView(h, plug.hoseCamera!);
        h.DragOnto(plug.connector!, plug.hoseSlot!);
        h.WaitUntil(() => s.valveController!.isActive, 1f, "the valve taking the finger after the hose is plugged");
    }

    /// <summary>Waits until the camera has settled on a view (no blend running), as a player waits for the view to stop.</summary>
    public static void WaitForView(StageHarness h, VirtualCamera view)
        => h.WaitUntil(() => CameraBrain.main is { isBlending: false } b && b.activeVirtualCamera == view, 4f, $"the view settling on {view.name}");
}
