using Trapvilla.Platform.Loop;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Rendering;

/// <summary>
/// What is to be drawn, as plain data: the live renderers, lights and cameras and the scene-wide look. The desktop
/// renderer reads it after step 6; nothing here knows how drawing is done.
/// </summary>
public sealed class RenderWorld : EngineModule
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<Camera> _cameras = new();

    public RenderSettings settings { get; } = new();
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<Camera> Cameras => _cameras;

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
            case MeshRenderer r: Track(_renderers, r, live); break;
            case Light l: Track(_lights, l, live); break;
            case Camera cam: Track(_cameras, cam, live); break;
        }
    }

    private static void Track<T>(List<T> list, T item, bool live)
    {
        if (live) { if (!list.Contains(item)) list.Add(item); }
        else list.Remove(item);
    }

    /// <summary>The scene's sun: the first enabled directional light.</summary>
    public Light? Sun
    {
        get
        {
            foreach (var l in _lights) if (l.enabled && l.type == LightType.Directional) return l;
            return null;
        }
    }
}
