namespace trapvilla;

/// <summary>How one meta-game house is drawn: its size (metres, centred on the house spot, front facing -Z) and colours
/// before and after its facade is done up.</summary>
public sealed record MetaHouseStyle(
    string objectName,
    string displayName,
    float halfWidth,
    float depth,
    int floors,
    Color oldWalls,
    Color newWalls,
    Color roof,
    Color door,
    int prize)
{
    public const float FloorHeight = 3f;
    public float eaves => floors * FloorHeight;
    public float front => -depth * 0.5f;
    public float back => depth * 0.5f;
}
