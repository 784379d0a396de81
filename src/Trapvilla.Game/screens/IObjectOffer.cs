namespace trapvilla;

/// <summary>What the screen flow asks of the object-unlock offer.</summary>
public interface IObjectOffer
{
    /// <summary>Raised once per opening: whether the reward was earned.</summary>
    event Action<bool>? onPanelClosed;
    bool IsObjectAvailable(int levelIndex);
    void ShowPanel(int levelIndex);
}
