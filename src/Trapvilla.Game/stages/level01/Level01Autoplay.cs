namespace trapvilla;

/// <summary>
/// Level 1 as a player plays it. Stage 1: both batteries into their holders, then each wire into its socket, dragged
/// through the stage camera. Stage 2: either picture (both win). Stage 3: the connector onto the tap in the hose view,
/// then the finger circled over the valve from its left, across the top, to its right. No stage can be lost.
/// </summary>
public sealed class Level01Autoplay : LevelAutoplay
{
    /// <summary>The radius of the valve circle, in reference pixels.</summary>
    public const float ValveCircleRadius = 260f;

    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => Stage1(g, As<Level1Stage1>(stage)),
        2 => ChooseRight(g, stage),
        3 => Stage3(g, As<Level1Stage3>(stage)),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    /// <param name="secondBatteryFirst">Puts the right battery in first.</param>
    /// <param name="wireIntoWrongSocketFirst">Pushes the green wire into the red socket before its own.</param>
    public static IEnumerator Stage1(Gestures g, Level1Stage1 s, bool secondBatteryFirst = false, bool wireIntoWrongSocketFirst = false)
    {
        var cam = s.stageCam;
        yield return g.WaitUntil(() => s.battery1.isDraggable && s.battery2.isDraggable, 6f, "the batteries becoming draggable");
        if (secondBatteryFirst)
        {
            yield return g.DragOnto(s.battery2, s.batterySlot2, cam);
            yield return g.DragOnto(s.battery1, s.batterySlot1, cam);
        }
        else
        {
            yield return g.DragOnto(s.battery1, s.batterySlot1, cam);
            yield return g.DragOnto(s.battery2, s.batterySlot2, cam);
        }
        yield return g.WaitUntil(() => s.wireGreen.isDraggable && s.wireRed.isDraggable, 6f, "the wires becoming draggable");
        var red = s.dropSlots.Single(d => d.slotType == EObjectType.RedWire);
        if (wireIntoWrongSocketFirst) yield return g.DragOnto(s.wireGreen, red, cam);
        yield return g.DragOnto(s.wireGreen, s.purpleDropSlot, cam);
        yield return g.DragOnto(s.wireRed, red, cam);
    }

    public static IEnumerator Stage3(Gestures g, Level1Stage3 s)
    {
        yield return PlugHose(g, s);
        yield return g.WaitForView(s.hosePlug.valveCamera);
        yield return g.CircleAround(s.valveController, ValveCircleRadius, 180f, 4f);
    }

    /// <summary>Waits for the hose view to settle and drags the connector onto the tap.</summary>
    public static IEnumerator PlugHose(Gestures g, Level1Stage3 s)
    {
        var plug = s.hosePlug;
        yield return g.WaitUntil(() => plug.connector.isDraggable, 8f, "the hose connector becoming draggable");
        yield return g.WaitForView(plug.hoseCamera);
        yield return g.DragOnto(plug.connector, plug.hoseSlot);
        yield return g.WaitUntil(() => s.valveController.isActive, 1f, "the valve taking the finger after the hose is plugged");
    }
}
