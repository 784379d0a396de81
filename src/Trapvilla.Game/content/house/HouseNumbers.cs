namespace trapvilla;

/// <summary>
/// Fixed numbers of the house that stages rely on. The house is built around them; change one only together with the
/// stages that use it. World units are metres; the house front faces -Z, the street is at negative Z, the back yard at
/// positive Z, +X is to the right seen from the street.
/// <list type="bullet">
/// <item>Corridor window (second floor, front wall): closed at world (1.9, 6.034, 0.233); a sash that slides up, open at local Y 6.5 (its parent sits at y 0).</item>
/// <item>Decoration panel slot: world y 0 on the left wall by the outside stair; a panel at local Y 4.2 is hidden in the stone pillar, at 5.36 it shows above it.</item>
/// <item>Front doors: left leaf hinged at x -1, opens inwards at Y 270; right leaf hinged at x 1, opens inwards at Y 90.</item>
/// <item>Garden door (back door): opens outwards at Y -90. Basement door (under the stairs): opens at Y 90. Second-floor entry door (top of the outside stair): opens outwards at Y -90, shut at Y 0.</item>
/// <item>Roof windows: pivot in their middle about the roof's horizontal axis; local Y ±90 stands them open.</item>
/// <item>White basement hatch (back yard): lies flat at world rotation identity; world Euler (-105, 0, 0) stands it open.</item>
/// <item>Garage door: a roller door; closed at local Y 0.04, 0.047 leaves a gap of about 1.75 m under it (its frame is scaled 250 along Y).</item>
/// </list>
/// </summary>
public static class HouseNumbers
{
    public const float GroundFloorY = 0f;
    public const float UpperFloorY = 4.0f;
    public const float EavesY = 7.6f;
    public const float RidgeY = 10.4f;
    public const float FrontWallZ = 0.2f;
    public const float BackWallZ = 9.0f;
    public const float HalfWidth = 6f;

    public static readonly Vector3 CorridorWindowClosed = new(1.9f, 6.034f, 0.233f);
    public const float CorridorWindowOpenLocalY = 6.5f;

    public const float DecorationPanelHiddenY = 4.2f;
    public const float DecorationPanelShownY = 5.36f;

    public const float GarageDoorClosedLocalY = 0.04f;
    public const float GarageDoorAjarLocalY = 0.047f;
    public const float GarageDoorFrameScaleY = 250f;

    public static readonly Vector3 BasementHatchOpenEuler = new(-105f, 0f, 0f);
    public const float LeftDoorOpenY = 270f;
    public const float RightDoorOpenY = 90f;
    public const float GardenDoorOpenY = -90f;
    public const float BasementDoorOpenY = 90f;
    public const float RoofWindowOpenY = 90f;
}
