using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;
using Color = Trapvilla.Platform.Maths.Color;
using RL = Raylib_cs;

namespace Trapvilla.Desktop.Rendering;

/// <summary>
/// Draws the engine's <see cref="RenderWorld"/> into the window: the sun's shadow map, then every enabled camera in
/// ascending depth (sky or background, opaque objects, transparent objects back to front). Called between BeginDrawing
/// and the interface pass; leaves the 2D state as raylib expects it.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Material floats the renderer reads besides the standard ones.</summary>
    public const string RimProperty = "_Rim";
    public const string SmoothProperty = "_Smooth";

    private const float ShadowDistance = 28f;
    private const float CasterReach = 30f;

    private readonly GpuResources _gpu = new();
    private readonly ShadowMap? _shadow;
    private RL.Shader _lit, _depth, _sky;
    private RL.Material _litMaterial, _depthMaterial;
    private readonly LitLocations _loc;
    private readonly int _skyViewport, _skyRight, _skyUp, _skyForward, _skyLens, _skyZenith, _skyHorizon, _skyHaze, _skyScreen;

    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly List<Camera> _cameras = new();
    private readonly Vector4[] _planes = new Vector4[6];

    public int DrawCalls { get; private set; }
    public bool ShadowsAvailable => _shadow is { Valid: true };

    private struct DrawItem
    {
        public RL.Mesh mesh;
        public Material material;
        public Matrix4x4 world;
        public float depth;
        public bool mirrored;
        public bool receiveShadows;
    }

    private readonly struct LitLocations(RL.Shader s)
    {
        public readonly int baseColor = RL.Raylib.GetShaderLocation(s, "baseColor");
        public readonly int tint = RL.Raylib.GetShaderLocation(s, "tint");
        public readonly int emission = RL.Raylib.GetShaderLocation(s, "emission");
        public readonly int surface = RL.Raylib.GetShaderLocation(s, "surface");
        public readonly int flags = RL.Raylib.GetShaderLocation(s, "flags");
        public readonly int sunDir = RL.Raylib.GetShaderLocation(s, "sunDir");
        public readonly int sunColor = RL.Raylib.GetShaderLocation(s, "sunColor");
        public readonly int ambientSky = RL.Raylib.GetShaderLocation(s, "ambientSky");
        public readonly int ambientGround = RL.Raylib.GetShaderLocation(s, "ambientGround");
        public readonly int camPos = RL.Raylib.GetShaderLocation(s, "camPos");
        public readonly int fogColor = RL.Raylib.GetShaderLocation(s, "fogColor");
        public readonly int fogShadow = RL.Raylib.GetShaderLocation(s, "fogShadow");
        public readonly int lightViewProj = RL.Raylib.GetShaderLocation(s, "lightViewProj");
    }

    public unsafe SceneRenderer(int shadowMapSize = 2048)
    {
        _lit = RL.Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _depth = RL.Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _sky = RL.Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        if (!RL.Raylib.IsShaderValid(_lit) || !RL.Raylib.IsShaderValid(_depth) || !RL.Raylib.IsShaderValid(_sky))
            throw new InvalidOperationException("The renderer's shaders did not compile on this OpenGL driver (GLSL 330 is needed).");
        _loc = new LitLocations(_lit);
        // The shadow map rides in material slot 1, so raylib binds it to texture unit 1 with every draw.
        _lit.Locs[(int)RL.ShaderLocationIndex.MapDiffuse + 1] = RL.Raylib.GetShaderLocation(_lit, "shadowMap");

        _litMaterial = RL.Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _depthMaterial = RL.Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;

        _skyViewport = RL.Raylib.GetShaderLocation(_sky, "viewport");
        _skyRight = RL.Raylib.GetShaderLocation(_sky, "camRight");
        _skyUp = RL.Raylib.GetShaderLocation(_sky, "camUp");
        _skyForward = RL.Raylib.GetShaderLocation(_sky, "camForward");
        _skyLens = RL.Raylib.GetShaderLocation(_sky, "lens");
        _skyZenith = RL.Raylib.GetShaderLocation(_sky, "zenith");
        _skyHorizon = RL.Raylib.GetShaderLocation(_sky, "horizon");
        _skyHaze = RL.Raylib.GetShaderLocation(_sky, "groundHaze");
        _skyScreen = RL.Raylib.GetShaderLocation(_sky, "screenSize");

        if (shadowMapSize > 0)
        {
            _shadow = new ShadowMap(shadowMapSize);
            if (!_shadow.Valid) { _shadow.Dispose(); _shadow = null; }
        }
    }

    /// <summary>Draws every camera of the engine's scene into a window of the given size.</summary>
    public void Render(Engine engine, int width, int height)
    {
        _gpu.BeginFrame();
        DrawCalls = 0;
        var world = RenderWorld.Of(engine);
        var settings = world.settings;

        _cameras.Clear();
        foreach (var c in world.Cameras)
            if (c.enabled && c.gameObject.activeInHierarchy) _cameras.Add(c);
        _cameras.Sort((a, b) => a.depth.CompareTo(b.depth));
        if (_cameras.Count == 0)
        {
            RL.Raylib.ClearBackground(ToRl(settings.fogColor));
            return;
        }

        Light? sun = world.Sun;
        Vector3 sunDir = sun != null ? Vector3.Normalize(sun.transform.forward) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        Color sunColor = sun != null ? sun.color * sun.intensity : Color.black;
        bool shadows = _shadow != null && sun != null && sun.shadows != LightShadows.None && sun.intensity > 0f;

        Camera main = Camera.main is { } m && _cameras.Contains(m) ? m : _cameras[0];
        if (shadows) RenderShadowMap(world, main, sunDir, width, height);

        SetFrameUniforms(settings, sunDir, sunColor, shadows);
        foreach (var cam in _cameras) RenderCamera(world, cam, width, height);

        // Back to raylib's 2D state.
        RL.Rlgl.SetCullFace(1);
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.Viewport(0, 0, width, height);
    }

    private unsafe void SetFrameUniforms(RenderSettings s, Vector3 sunDir, Color sun, bool shadows)
    {
        Vec3(_lit, _loc.sunDir, sunDir);
        Vec3(_lit, _loc.sunColor, new Vector3(sun.r, sun.g, sun.b));
        float k = s.ambientIntensity;
        Vec3(_lit, _loc.ambientSky, new Vector3(s.ambientSky.r, s.ambientSky.g, s.ambientSky.b) * k);
        Vec3(_lit, _loc.ambientGround, new Vector3(s.ambientGround.r, s.ambientGround.g, s.ambientGround.b) * k);
        Vec3(_lit, _loc.fogColor, new Vector3(s.fogColor.r, s.fogColor.g, s.fogColor.b));
        float texel = shadows ? 1f / _shadow!.Size : 0f;
        Vec4(_lit, _loc.fogShadow, new Vector4(s.fogStart, s.fogEnd, s.fog ? 1f : 0f, texel));
        if (shadows)
        {
            RL.Raylib.SetShaderValueMatrix(_lit, _loc.lightViewProj, Matrix4x4.Transpose(_shadow!.ViewProj));
            _litMaterial.Maps[1].Texture = _shadow.Depth;
        }
        else _litMaterial.Maps[1].Texture = default;
    }

    // ---- shadow pass --------------------------------------------------------------------------

    private void RenderShadowMap(RenderWorld world, Camera main, Vector3 sunDir, int width, int height)
    {
        var sm = _shadow!;
        // The shadowed region: a sphere around the near part of the main camera's view.
        float aspect = main.targetTexture != null ? main.targetTexture.width / (float)Math.Max(1, main.targetTexture.height)
            : width * main.rect.Z / Math.Max(1f, height * main.rect.W);
        float far = MathF.Min(main.farClipPlane, ShadowDistance);
        float near = main.nearClipPlane;
        float t = MathF.Tan(main.fieldOfView * MathF.PI / 360f);
        float midZ = (near + far) * 0.5f;
        Vector3 focus = main.transform.position + main.transform.forward * midZ;
        float farHalfH = far * t, farHalfW = farHalfH * aspect;
        float radius = MathF.Sqrt(farHalfW * farHalfW + farHalfH * farHalfH + (far - midZ) * (far - midZ));
        sm.Fit(sunDir, focus, radius, CasterReach);

        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableFramebuffer(sm.Framebuffer);
        RL.Rlgl.Viewport(0, 0, sm.Size, sm.Size);
        RL.Rlgl.ClearScreenBuffers();
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(sm.Proj));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(sm.View));
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableDepthMask();
        // Both faces go into the map so open meshes (planes, quads) cast too; the bias handles acne.
        RL.Rlgl.DisableBackfaceCulling();

        Projection.FrustumPlanes(sm.ViewProj, _planes);
        foreach (var r in world.Renderers)
        {
            if (!r.castShadows || !r.isVisible) continue;
            if (r.gameObject.GetComponent<MeshFilter>()?.sharedMesh is not { } mesh || mesh.vertices.Length == 0) continue;
            Matrix4x4 m = r.transform.localToWorldMatrix;
            var (c, e) = Projection.TransformBounds(mesh.bounds.center, mesh.bounds.extents, m);
            if (!Projection.BoxVisible(_planes, c, e)) continue;
            var gpu = _gpu.Get(mesh);
            var mats = r.sharedMaterials;
            Matrix4x4 mt = Matrix4x4.Transpose(m);
            for (int s = 0; s < gpu.parts.Length && s < mats.Length; s++)
            {
                var mat = mats[s];
                if (mat == null || mat.blendMode != BlendMode.Opaque || gpu.parts[s].VertexCount == 0) continue;
                RL.Raylib.DrawMesh(gpu.parts[s], _depthMaterial, mt);
                DrawCalls++;
            }
        }

        RL.Rlgl.DisableFramebuffer();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.Viewport(0, 0, width, height);
    }

    // ---- one camera ---------------------------------------------------------------------------

    private void RenderCamera(RenderWorld world, Camera cam, int width, int height)
    {
        RL.RenderTexture2D target = default;
        int vx, vy, vw, vh;
        if (cam.targetTexture != null)
        {
            target = _gpu.Get(cam.targetTexture);
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.EnableFramebuffer(target.Id);
            (vx, vy, vw, vh) = (0, 0, cam.targetTexture.width, cam.targetTexture.height);
        }
        else
        {
            vx = (int)MathF.Round(cam.rect.X * width);
            vy = (int)MathF.Round(cam.rect.Y * height);
            vw = Math.Max(1, (int)MathF.Round(cam.rect.Z * width));
            vh = Math.Max(1, (int)MathF.Round(cam.rect.W * height));
        }
        float aspect = vw / (float)vh;
        Matrix4x4 view = cam.worldToCameraMatrix;
        Matrix4x4 proj = Projection.Perspective(cam.fieldOfView, aspect, cam.nearClipPlane, cam.farClipPlane);
        Matrix4x4 viewProj = view * proj;

        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.Viewport(vx, vy, vw, vh);
        bool partial = cam.targetTexture == null && (vx != 0 || vy != 0 || vw != width || vh != height);
        if (partial) { RL.Rlgl.EnableScissorTest(); RL.Rlgl.Scissor(vx, vy, vw, vh); }

        if (cam.clearsScreen)
        {
            if (cam.targetTexture != null) { RL.Rlgl.ClearColor(B(cam.backgroundColor.r), B(cam.backgroundColor.g), B(cam.backgroundColor.b), B(cam.backgroundColor.a)); RL.Rlgl.ClearScreenBuffers(); }
            else DrawSky(world.settings, cam, vx, vy, vw, vh, aspect);
        }
        RL.Rlgl.DrawRenderBatchActive();
        ClearDepth();

        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        RL.Rlgl.EnableDepthTest();
        Vec3(_lit, _loc.camPos, cam.transform.position);

        Collect(world, cam, viewProj);
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthMask();
        foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_opaque)) Draw(item);

        if (_transparent.Count > 0)
        {
            _transparent.Sort((a, b) => b.depth.CompareTo(a.depth));
            RL.Rlgl.DisableDepthMask();
            RL.Rlgl.DisableBackfaceCulling();
            foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_transparent))
            {
                bool add = item.material.blendMode == BlendMode.Additive;
                if (add) RL.Rlgl.SetBlendMode(RL.BlendMode.Additive);
                Draw(item);
                if (add) RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
            }
            RL.Rlgl.EnableDepthMask();
            RL.Rlgl.EnableBackfaceCulling();
        }

        RL.Rlgl.DisableDepthTest();
        if (partial) RL.Rlgl.DisableScissorTest();
        if (cam.targetTexture != null) RL.Rlgl.DisableFramebuffer();
        RL.Rlgl.Viewport(0, 0, width, height);
        _ = target;
    }

    private static void ClearDepth()
    {
        // Depth only: keep the sky (or the camera below this one) and start the depth buffer afresh.
        RL.Rlgl.ColorMask(false, false, false, false);
        RL.Rlgl.ClearScreenBuffers();
        RL.Rlgl.ColorMask(true, true, true, true);
    }

    private void Collect(RenderWorld world, Camera cam, Matrix4x4 viewProj)
    {
        _opaque.Clear();
        _transparent.Clear();
        Projection.FrustumPlanes(viewProj, _planes);
        Vector3 camPos = cam.transform.position, camFwd = cam.transform.forward;
        int mask = cam.cullingMask;
        foreach (var r in world.Renderers)
        {
            if (!r.isVisible) continue;
            if ((mask & (1 << r.gameObject.layer)) == 0) continue;
            if (r.gameObject.GetComponent<MeshFilter>()?.sharedMesh is not { } mesh || mesh.vertices.Length == 0) continue;
            var mats = r.sharedMaterials;
            if (mats.Length == 0) continue;
            Matrix4x4 m = r.transform.localToWorldMatrix;
            var (c, e) = Projection.TransformBounds(mesh.bounds.center, mesh.bounds.extents, m);
            if (!Projection.BoxVisible(_planes, c, e)) continue;
            var gpu = _gpu.Get(mesh);
            bool mirrored = m.GetDeterminant() < 0f;
            for (int s = 0; s < gpu.parts.Length && s < mats.Length; s++)
            {
                var mat = mats[s];
                if (mat == null || gpu.parts[s].VertexCount == 0) continue;
                var item = new DrawItem
                {
                    mesh = gpu.parts[s], material = mat, world = Matrix4x4.Transpose(m), mirrored = mirrored,
                    receiveShadows = r.receiveShadows,
                    depth = Vector3.Dot(c - camPos, camFwd),
                };
                if (mat.blendMode == BlendMode.Opaque) _opaque.Add(item);
                else _transparent.Add(item);
            }
        }
    }

    private unsafe void Draw(in DrawItem item)
    {
        var mat = item.material;
        Color c = mat.color;
        Color tint = mat.GetColor(Material.ColorMultiply);
        if (!mat.HasProperty(Material.ColorMultiply)) tint = Color.white;
        Color em = mat.emission;
        Vec4(_lit, _loc.baseColor, new Vector4(c.r, c.g, c.b, c.a));
        Vec4(_lit, _loc.tint, new Vector4(tint.r, tint.g, tint.b, tint.a));
        Vec3(_lit, _loc.emission, new Vector3(em.r, em.g, em.b));
        Vec4(_lit, _loc.surface, new Vector4(
            Math.Clamp(mat.GetFloat(Material.Burn), 0f, 1f),
            Math.Clamp(mat.GetFloat(Material.Grayscale), 0f, 1f),
            mat.GetFloat(RimProperty),
            mat.unlit ? 1f : 0f));
        Vec4(_lit, _loc.flags, new Vector4(mat.GetFloat(SmoothProperty) > 0f ? 1f : 0f, item.receiveShadows ? 1f : 0f, 0f, 0f));
        _litMaterial.Maps[0].Texture = mat.mainTexture != null ? _gpu.Get(mat.mainTexture) : new RL.Texture2D { Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        if (item.mirrored) RL.Rlgl.SetCullFace(1); else RL.Rlgl.SetCullFace(0);
        RL.Raylib.DrawMesh(item.mesh, _litMaterial, item.world);
        DrawCalls++;
    }

    private void DrawSky(RenderSettings s, Camera cam, int vx, int vy, int vw, int vh, float aspect)
    {
        var t = cam.transform;
        Vec4(_sky, _skyViewport, new Vector4(vx, vy, vw, vh));
        Vec3(_sky, _skyRight, t.right);
        Vec3(_sky, _skyUp, t.up);
        Vec3(_sky, _skyForward, t.forward);
        SetVec2(_sky, _skyLens, new Vector2(MathF.Tan(cam.fieldOfView * MathF.PI / 360f), aspect));
        Color z = cam.backgroundColor, h = s.fogColor, g = Color.Lerp(s.fogColor, s.ambientGround, 0.35f);
        Vec3(_sky, _skyZenith, new Vector3(z.r, z.g, z.b));
        Vec3(_sky, _skyHorizon, new Vector3(h.r, h.g, h.b));
        Vec3(_sky, _skyHaze, new Vector3(g.r, g.g, g.b));
        int sw = RL.Raylib.GetScreenWidth(), sh = RL.Raylib.GetScreenHeight();
        SetVec2(_sky, _skyScreen, new Vector2(sw, sh));
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Raylib.BeginShaderMode(_sky);
        // The rectangle covers the whole window; the scissor of a partial camera limits the fill.
        RL.Rlgl.Viewport(0, 0, sw, sh);
        RL.Raylib.DrawRectangle(0, 0, sw, sh, RL.Color.White);
        RL.Raylib.EndShaderMode();
        RL.Rlgl.Viewport(vx, vy, vw, vh);
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    private static RL.Color ToRl(Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    private static void Vec3(RL.Shader s, int loc, Vector3 v) => RL.Raylib.SetShaderValue(s, loc, v, RL.ShaderUniformDataType.Vec3);
    private static void Vec4(RL.Shader s, int loc, Vector4 v) => RL.Raylib.SetShaderValue(s, loc, v, RL.ShaderUniformDataType.Vec4);
    private static void SetVec2(RL.Shader s, int loc, Vector2 v) => RL.Raylib.SetShaderValue(s, loc, v, RL.ShaderUniformDataType.Vec2);

    public void Dispose()
    {
        _gpu.Dispose();
        _shadow?.Dispose();
        RL.Raylib.UnloadShader(_lit);
        RL.Raylib.UnloadShader(_depth);
        RL.Raylib.UnloadShader(_sky);
    }
}
