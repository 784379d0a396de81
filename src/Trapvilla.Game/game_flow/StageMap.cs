namespace trapvilla;

/// <summary>Which map area of the house a stage shows while it lives.</summary>
public enum StageMap
{
    None = 0,
    Outside = 1,
    Inside = 2,
    OutSide2 = 3,
    MapAfter20 = 4,
}
