namespace trapvilla;

/// <summary>Marks the game assembly; the game's classes live in the namespace trapvilla.</summary>
public static class GameInfo
{
    public const string Title = "Trapvilla";
}
