namespace Trapvilla.Desktop.Rendering;

/// <summary>
/// The render world hands out read-only lists; enumerating them through the interface allocates an enumerator every
/// time. The renderer walks them several times a frame, so it enumerates the list behind them directly.
/// </summary>
internal static class Listed
{
    public static List<T> Of<T>(IReadOnlyList<T> items) => items as List<T> ?? new List<T>(items);
}
