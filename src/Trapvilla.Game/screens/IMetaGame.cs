namespace trapvilla;

/// <summary>What the screen flow asks of the house-upgrade meta-game: open it and close it.</summary>
public interface IMetaGame
{
    void Initialize();
    void Close();
}
