namespace trapvilla;

/// <summary>What the screen flow asks of the gift box panel.</summary>
public interface IGiftBoxPanel
{
    /// <summary>Raised once when the player leaves the panel.</summary>
    event Action? onPanelClose;
    GameObject gameObject { get; }
    void Initialize();
}
