/*
 * Walks a built hierarchy and describes, as text, each field marked as required that holds nothing
 * usable. Template.Build calls Problems after its builder has run and before the build ends, so an
 * empty list lets the clone come alive and any entry makes the build throw. Visit recurses over
 * the transforms, FieldsOf supplies the marked fields of a component's type by cached reflection,
 * and Check turns a field's value into a complaint or null.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Trapvilla.Platform.SceneGraph;

/// <summary>Finds the <see cref="RequiredAttribute"/> fields a built hierarchy left unset.</summary>
public static class RequiredReferences
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    /// <summary>One sentence per unset required field of every component under <paramref name="root"/>, inactive ones included.</summary>
    public static List<string> Problems(GameObject root, string templateName)
    {
        var problems = new List<string>();
        Visit(root.transform, templateName, problems);
        return problems;
    }

    // Every template build runs this over its whole hierarchy: walk it in place rather than collect its components.
    private static void Visit(Transform t, string templateName, List<string> problems)
    {
        var components = t.gameObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // A destroyed component stays in this list until Scene.FlushDestroys removes it, so it
            // can still turn up here.
            if (c.isDestroyed) continue;
            foreach (var f in FieldsOf(c.GetType()))
            {
                string? why = Check(f.GetValue(c));
                if (why != null)
                    problems.Add($"template '{templateName}': {c.GetType().Name}.{f.Name} on '{c.gameObject.name}' {why}");
            }
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], templateName, problems);
    }

    private static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        // GetFields on a derived type leaves out the private fields of its bases, so each level is
        // asked for its own. DeclaredOnly keeps an inherited field from being listed twice.
        for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.IsDefined(typeof(RequiredAttribute), false)) list.Add(f);
        return list.ToArray();
    });

    private static string? Check(object? value)
    {
        switch (value)
        {
            case null: return "is not set";
            case Component { isDestroyed: true } or GameObject { isDestroyed: true }: return "points at a destroyed object";
            // A string is IEnumerable as well, so this case must stay above the next one or its
            // characters would be checked as items.
            case string: return null;
            case IEnumerable items:
            {
                // Only the first bad item is reported: for [a, null, b] the result is "has nothing
                // at index 1".
                int n = 0;
                foreach (var item in items)
                {
                    if (item is null or Component { isDestroyed: true } or GameObject { isDestroyed: true }) return $"has nothing at index {n}";
                    n++;
                }
                return n == 0 ? "is empty" : null;
            }
            // Anything else counts as set, including a boxed value type such as an int of 0.
            default: return null;
        }
    }
}
