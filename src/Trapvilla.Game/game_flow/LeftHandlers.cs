using System.Reflection;

namespace trapvilla;

/// <summary>
/// Finds handlers that the game's class-wide events (static events and <see cref="SceneEvent{T}"/>s, the money's, the
/// drag handler's and the props') still hold for components that are gone: a stage that forgot to let go of what
/// outlives it. The playthrough checks after every level that there are none, so the stage fails there and not for
/// a player three levels later.
/// </summary>
public static class LeftHandlers
{
    private static readonly Lazy<FieldInfo[]> Fields = new(() =>
        typeof(LeftHandlers).Assembly.GetTypes()
            .Where(t => !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType) || typeof(ISceneEvent).IsAssignableFrom(f.FieldType))
            .ToArray());

    /// <summary>One sentence per handler of a destroyed component or object.</summary>
    public static List<string> Find()
    {
        var found = new List<string>();
        foreach (var f in Fields.Value)
        {
            IEnumerable<Delegate> handlers = f.GetValue(null) switch
            {
                Delegate d => d.GetInvocationList(),
                ISceneEvent e => e.Handlers,
                _ => [],
            };
            foreach (var h in handlers)
            {
                // Only this game's objects: a test's earlier engine is not this play's business.
                if (h.Target is Component c && (c.isDestroyed || c.gameObject.isDestroyed) && Engine.HasCurrent && c.gameObject.scene == Engine.Current.Scene)
                    found.Add($"{f.DeclaringType!.Name}.{f.Name.TrimStart('<').Split('>')[0]} still holds {c.GetType().Name}.{h.Method.Name} of the destroyed '{c.gameObject.name}'");
            }
        }
        return found;
    }
}
