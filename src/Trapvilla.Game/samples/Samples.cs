/*
 * Scans the assembly that holds ISample on first use and serves the concrete samples it creates by
 * name, ignoring case.
 */
namespace trapvilla.samples;

/// <summary>The registry of development samples, found once by reflection.</summary>
public static class Samples
{
    /// <summary>
    /// Two names that differ only in case make ToDictionary throw, and Lazy rethrows that on later
    /// access.
    /// </summary>
    private static readonly Lazy<Dictionary<string, ISample>> All = new(() =>
        typeof(ISample).Assembly.GetTypes()
            .Where(t => typeof(ISample).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) != null)
            .Select(t => (ISample)Activator.CreateInstance(t)!)
            .ToDictionary(s => s.Name, StringComparer.OrdinalIgnoreCase));

    public static IEnumerable<string> Names => All.Value.Keys.Order();

    public static ISample? Find(string name) => All.Value.GetValueOrDefault(name);
}
