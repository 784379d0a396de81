using Trapvilla.Platform.Loop;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Rendering;

/// <summary>
/// What is to be drawn, as plain data: the live renderers, lights and cameras and the scene-wide look. The desktop
/// renderer reads it after step 6; nothing here knows how drawing is done.
/// </summary>
public sealed class RenderWorld : EngineModule
{
    private readonly LiveList<MeshRenderer> _renderers = new();
    private readonly LiveList<Light> _lights = new();
    private readonly LiveList<Camera> _cameras = new();

    public RenderSettings settings { get; } = new();
    /// <summary>The live renderers in the order they went live (the renderer enumerates the list behind it).</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers.Items;
    public IReadOnlyList<Light> Lights => _lights.Items;
    public IReadOnlyList<Camera> Cameras => _cameras.Items;

    public static RenderWorld Of(Engine e) => e.GetModule<RenderWorld>();
    public static RenderWorld Current => Engine.Current.GetModule<RenderWorld>();

    protected internal override void Initialize()
    {
        Engine.ComponentLiveChanged += OnLive;
        // Components that went live before the module existed.
        foreach (var r in Engine.Scene.FindObjectsOfType<Component>())
            if (r.live) OnLive(r, true);
    }

    private void OnLive(Component c, bool live)
    {
        switch (c)
        {
            case MeshRenderer r: _renderers.Set(r, live); break;
            case Light l: _lights.Set(l, live); break;
            case Camera cam: _cameras.Set(cam, live); break;
        }
    }

    /// <summary>The scene's sun: the first enabled directional light.</summary>
    public Light? Sun
    {
        get
        {
            foreach (var l in _lights.Items) if (l.enabled && l.type == LightType.Directional) return l;
            return null;
        }
    }
}
