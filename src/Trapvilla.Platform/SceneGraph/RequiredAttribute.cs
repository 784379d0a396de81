namespace Trapvilla.Platform.SceneGraph;

/// <summary>
/// Marks a reference a component cannot work without. A template whose builder leaves it unset (null, a destroyed
/// object, an empty or holed array or list) fails where it is built, naming the template, the object and the field,
/// instead of becoming an object that silently waits.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredAttribute : Attribute;

/// <summary>A template built something that cannot work: the message names each missing reference.</summary>
public sealed class TemplateException(IReadOnlyList<string> problems) : InvalidOperationException(string.Join(Environment.NewLine, problems))
{
    /// <summary>One sentence per missing reference.</summary>
    public IReadOnlyList<string> Problems { get; } = problems;
}
