using Trapvilla.Platform.Services;

namespace Trapvilla.Desktop;

/// <summary>Opens the player's settings store in the data folder.</summary>
internal static class SettingsStores
{
    public static ISettingsStore Open(string dataDir)
    {
        _ = dataDir;
        // The file store arrives with the services; until then progress lives for the session only.
        return new MemorySettingsStore();
    }
}
