namespace trapvilla;

/// <summary>The three map variants of the house, each carrying a <see cref="MapObjects"/>.</summary>
public sealed class MapManager : Behaviour
{
    public GameObject? map1;
    public GameObject? map2;
    public GameObject? map3;
}
