namespace Trapvilla.Platform.Services;

/// <summary>
/// An open batch of settings changes (<see cref="ISettingsStore.BeginBatch"/>). Disposing it commits: the changes made
/// since it was opened are written in one save when the outermost batch of the store ends. Disposing twice commits once.
/// </summary>
public sealed class SettingsBatch : IDisposable
{
    private Action? _end;

    /// <param name="end">What the store does when the batch ends (null: nothing); run once.</param>
    public SettingsBatch(Action? end) => _end = end;

    /// <summary>A batch of a store that writes nothing (memory).</summary>
    public static SettingsBatch None() => new(null);

    public void Dispose()
    {
        var end = _end;
        _end = null;
        end?.Invoke();
    }
}
