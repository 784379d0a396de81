namespace trapvilla;

/// <summary>The house's marked bedroom door and corridor bookshelf, which Level 6's upstairs stages put out of the way.</summary>
public static class HouseMarks
{
    /// <summary>Finds the shown area's marked door and shelf and hides each one found.</summary>
    public static void Hide(out IDDoor? door, out IDShelf? shelf)
    {
        door = Component.FindObjectOfType<IDDoor>();
        shelf = Component.FindObjectOfType<IDShelf>();
        door?.gameObject.SetActive(false);
        shelf?.gameObject.SetActive(false);
    }

    /// <summary>Shows them again (each only if it was found and still exists).</summary>
    public static void Show(IDDoor? door, IDShelf? shelf)
    {
        if (door != null && !door.isDestroyed) door.gameObject.SetActive(true);
        if (shelf != null && !shelf.isDestroyed) shelf.gameObject.SetActive(true);
    }
}
