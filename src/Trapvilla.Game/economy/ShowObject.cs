namespace trapvilla;

/// <summary>One item the object-unlock offer can present: the level it belongs to, its shown name and its model.</summary>
public sealed class ShowObject
{
    /// <summary>Zero-based index of the level whose first stage offers the item.</summary>
    public int itemShowLevel;
    /// <summary>The name shown; empty means the model object's own name.</summary>
    public string itemName = "";
    /// <summary>The model, a child of the offer's 3D view.</summary>
    public GameObject? item;

    public ShowObject() { }

    public ShowObject(int itemShowLevel, string itemName, GameObject? item)
    {
        this.itemShowLevel = itemShowLevel;
        this.itemName = itemName;
        this.item = item;
    }

    public string DisplayName => string.IsNullOrEmpty(itemName) ? item?.name ?? "" : itemName;
}
