namespace trapvilla;

/// <summary>A place a <see cref="DragObject"/> snaps into. It records whether the object that filled it had its type.</summary>
public sealed class DropSlot : Behaviour
{
    /// <summary>Raised after an object filled the slot.</summary>
    public event Action? OnFill;
    /// <summary>Raised when the slot's object is picked up again.</summary>
    public event Action? OnEmpty;

    public EObjectType slotType;
    public bool isFilled;
    /// <summary>Whether the object that last filled the slot had the slot's type; kept when the slot empties.</summary>
    public bool isFilledCorrectly;

    private Transform? currentObject;

    /// <summary>The object in the slot, or null.</summary>
    public Transform? CurrentObject => currentObject;

    public void Fill(Transform filledObject, EObjectType objectType)
    {
        isFilled = true;
        currentObject = filledObject;
        filledObject.position = transform.position;
        isFilledCorrectly = objectType == slotType;
        OnFill?.Invoke();
    }

    public void Empty()
    {
        isFilled = false;
        currentObject = null;
        OnEmpty?.Invoke();
    }
}
