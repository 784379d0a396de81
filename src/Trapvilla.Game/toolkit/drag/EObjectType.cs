namespace trapvilla;

/// <summary>What a draggable object is, and what a slot accepts.</summary>
public enum EObjectType
{
    None = 0,
    RedWire = 1,
    GreenWire = 2,
    Battery = 3,
    Hose = 4,
}
