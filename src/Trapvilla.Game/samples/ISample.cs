namespace trapvilla.samples;

/// <summary>
/// A development scene that shows one platform feature on its own (`--sample NAME` in the desktop program).
/// Each sample is one file in this folder; <see cref="Samples"/> finds them by reflection.
/// </summary>
public interface ISample
{
    /// <summary>Short lower-case name used on the command line, e.g. "test-scene", "ui-kit".</summary>
    string Name { get; }

    /// <summary>Builds the sample's objects in the current engine (camera, light, props, canvases).</summary>
    void Build();
}
