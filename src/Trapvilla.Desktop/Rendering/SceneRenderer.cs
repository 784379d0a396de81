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
    private const float NearCascade = 7f;
    private const float CasterReach = 30f;

    private readonly GpuResources _gpu = new();
    private readonly StaticBatcher _batcher = new();
    private readonly ShadowMap? _shadow;
    // Variants of the lit shader indexed by (instanced ? 8 : 0) + (shadows ? 4 : 0) + (burn ? 2 : 0) + (textured ? 1 : 0).
    private readonly LitProgram[] _lit = new LitProgram[16];
    private RL.Shader _depth, _depthInstanced, _sky;
    private RL.Material _depthMaterial, _depthInstancedMaterial;
    private bool _frameShadows;
    private readonly int _skyViewport, _skyRight, _skyUp, _skyForward, _skyLens, _skyZenith, _skyHorizon, _skyHaze, _skyScreen;

    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly List<Camera> _cameras = new();
    private readonly Vector4[] _planes = new Vector4[6];

    public int DrawCalls { get; private set; }
    /// <summary>Benchmark only: wait for the GPU after each pass and add its time to <see cref="Timing"/>.</summary>
    public bool Sync;
    /// <summary>Ticks spent in the shadow pass, opaque objects, sky and transparent objects (with <see cref="Sync"/>).</summary>
    public readonly long[] Timing = new long[4];
    /// <summary>Merge still objects into per-material batches (on by default; the benchmark compares without).</summary>
    public bool Batching { get; set; } = true;
    public StaticBatcher Batcher => _batcher;
    public bool ShadowsAvailable => _shadow is { Valid: true };
    /// <summary>Draw the window's 3D views with this many samples per pixel (1 = off); the interface is drawn after the resolve.</summary>
    public int Samples { get; set; } = 1;
    private MultisampleTarget? _msaa;
    // The framebuffer the window's own views draw into: the multisampled one, or 0 for the window itself.
    private uint _windowTarget;
    /// <summary>True when this frame drew with the previous frame's shadow map (nothing that casts had changed).</summary>
    public bool ShadowMapReused { get; private set; }
    private readonly (Matrix4x4, int)?[] _shadowKeys = new (Matrix4x4, int)?[ShadowMap.Cascades];
    private ulong _looseState;
    private bool _farOwed;

    private static ulong Mix(ulong h, uint v) => (h ^ v) * 1099511628211UL;
    private static ulong Mix(ulong h, float v) => Mix(h, BitConverter.SingleToUInt32Bits(v));
    private int _shadowFrame;

    private struct DrawItem
    {
        public RL.Mesh mesh;
        public Material material;
        public Matrix4x4 world;
        public float depth;
        public bool mirrored;
        public bool receiveShadows;
    }

    public unsafe SceneRenderer(int shadowMapSize = 1024)
    {
        for (int i = 0; i < _lit.Length; i++) _lit[i] = new LitProgram(shadows: (i & 4) != 0, burn: (i & 2) != 0, textured: (i & 1) != 0, instanced: (i & 8) != 0);
        _depth = RL.Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _depthInstanced = RL.Raylib.LoadShaderFromMemory(Shaders.Variant(Shaders.DepthVertex, instanced: true), Shaders.DepthFragment);
        _sky = RL.Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        if (!RL.Raylib.IsShaderValid(_depth) || !RL.Raylib.IsShaderValid(_depthInstanced) || !RL.Raylib.IsShaderValid(_sky))
            throw new InvalidOperationException("The renderer's shaders did not compile on this OpenGL driver (GLSL 330 is needed).");
        _depthMaterial = RL.Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _depthInstanced.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = Shaders.InstanceLocation;
        _depthInstancedMaterial = RL.Raylib.LoadMaterialDefault();
        _depthInstancedMaterial.Shader = _depthInstanced;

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
        // Particle quads are written only for frames that are drawn.
        engine.FindModule<Trapvilla.Platform.Effects.ParticleWorld>()?.WriteMeshes();
        var world = RenderWorld.Of(engine);
        var settings = world.settings;
        if (Batching) _batcher.Update(world);
        MergeSmallMovers(world);

        _cameras.Clear();
        foreach (var c in Listed.Of(world.Cameras))
            if (c.enabled && c.gameObject.activeInHierarchy) _cameras.Add(c);
        _cameras.Sort((a, b) => a.depth.CompareTo(b.depth));
        _windowTarget = 0;
        if (Samples > 1 && _cameras.Count > 0)
        {
            _msaa ??= new MultisampleTarget(Samples);
            if (_msaa.Samples > 1 && _msaa.Ensure(width, height)) _windowTarget = _msaa.Framebuffer;
        }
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
        long q0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (shadows) RenderShadowMap(world, main, sunDir, width, height);
        else Array.Clear(_shadowKeys);
        if (Sync) { RL.Rlgl.DrawRenderBatchActive(); GlNative.Finish(); Timing[0] += System.Diagnostics.Stopwatch.GetTimestamp() - q0; }

        SetFrameUniforms(settings, sunDir, sunColor, shadows);
        if (_windowTarget != 0)
        {
            // Start from a clean target even when the first camera keeps what is below it.
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.EnableFramebuffer(_windowTarget);
            RL.Rlgl.Viewport(0, 0, width, height);
            var fog = settings.fogColor;
            RL.Rlgl.ClearColor(B(fog.r), B(fog.g), B(fog.b), 255);
            RL.Rlgl.ClearScreenBuffers();
        }
        foreach (var cam in _cameras) RenderCamera(world, cam, width, height);
        if (_windowTarget != 0)
        {
            RL.Rlgl.DrawRenderBatchActive();
            _msaa!.Resolve();
        }

        // Back to raylib's 2D state: window-pixel projection, no model-view, back faces culled.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetCullFace(1);
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.Viewport(0, 0, width, height);
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, width, height, 0, 0f, 1f)));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    // ---- small moving meshes merged per material ---------------------------------------------------

    private readonly DynamicBatch _dynamic = new();
    private readonly HashSet<MeshRenderer> _merged = new();
    private readonly Dictionary<(Mesh, Material), int> _shared = new();
    /// <summary>Merge small moving meshes of one material into one draw (on by default; off to compare).</summary>
    public bool MergeMovers { get; set; } = true;

    private void MergeSmallMovers(RenderWorld world)
    {
        _dynamic.Begin();
        _merged.Clear();
        _shared.Clear();
        if (MergeMovers)
        {
            // Copies of one mesh in one material already go out as one instanced draw, with no vertices to move on
            // the CPU: leave those to the instancing.
            foreach (var r in Listed.Of(world.Renderers))
            {
                if (!r.isVisible || (Batching && _batcher.IsBatched(r)) || r.sharedMaterials is not [{ } only]) continue;
                if (r.gameObject.GetComponent<MeshFilter>()?.sharedMesh is not { } mesh) continue;
                _shared[(mesh, only)] = _shared.TryGetValue((mesh, only), out int n) ? n + 1 : 1;
            }
            foreach (var r in Listed.Of(world.Renderers))
            {
                if (!r.isVisible || (Batching && _batcher.IsBatched(r))) continue;
                if (r.gameObject.GetComponent<MeshFilter>()?.sharedMesh is not { } mesh || mesh.vertices.Length == 0) continue;
                var mats = r.sharedMaterials;
                if (mats.Length == 0) continue;
                if (mats.Length == 1 && mats[0] != null && _shared.TryGetValue((mesh, mats[0]), out int copies) && copies > 1) continue;
                var gpu = _gpu.Get(mesh);
                int parts = Math.Min(gpu.parts.Length, mats.Length), vertices = 0;
                bool small = parts > 0;
                for (int s = 0; s < parts && small; s++)
                {
                    small = mats[s] is { blendMode: BlendMode.Opaque };
                    vertices += gpu.parts[s].VertexCount;
                }
                if (!small || vertices > DynamicBatch.SmallVertices) continue;
                Matrix4x4 m = r.transform.localToWorldMatrix;
                int layer = r.gameObject.layer;
                for (int s = 0; s < parts; s++)
                {
                    var key = DynamicBatch.Key.Of(mats[s], layer, r.receiveShadows, r.castShadows, out var bake);
                    AddPart(key, bake, m, gpu.parts[s]);
                }
                _merged.Add(r);
            }
        }
        _dynamic.End();
    }

    private unsafe void AddPart(DynamicBatch.Key key, Color bake, in Matrix4x4 m, RL.Mesh part)
    {
        if (part.VertexCount == 0) return;
        ReadOnlySpan<ushort> idx = part.Indices != null ? part.IndicesAs<ushort>() : default;
        _dynamic.Add(key, bake, m, part.VerticesAs<Vector3>(), part.NormalsAs<Vector3>(), part.TexCoordsAs<Vector2>(),
            part.ColorsAs<Trapvilla.Platform.Rendering.Color32>(), idx);
    }

    private void SetFrameUniforms(RenderSettings s, Vector3 sunDir, Color sun, bool shadows)
    {
        _frameShadows = shadows;
        float k = s.ambientIntensity;
        float texel = shadows ? 1f / _shadow!.Size : 0f;
        foreach (var p in _lit)
        {
            p.Set(p.sunDir, sunDir);
            p.Set(p.sunColor, new Vector3(sun.r, sun.g, sun.b));
            p.Set(p.ambientSky, new Vector3(s.ambientSky.r, s.ambientSky.g, s.ambientSky.b) * k);
            p.Set(p.ambientGround, new Vector3(s.ambientGround.r, s.ambientGround.g, s.ambientGround.b) * k);
            p.Set(p.fogColor, new Vector3(s.fogColor.r, s.fogColor.g, s.fogColor.b));
            p.Set(p.fogShadow, new Vector4(s.fogStart, s.fogEnd, s.fog ? 1f : 0f, texel));
            if (shadows)
            {
                p.Set(p.lightViewProj0, Matrix4x4.Transpose(_shadow!.ViewProj(0)));
                p.Set(p.lightViewProj1, Matrix4x4.Transpose(_shadow.ViewProj(1)));
                p.Set(p.shadowNormalOffset, new Vector2(1.5f * _shadow.WorldTexel(0), 1.5f * _shadow.WorldTexel(1)));
                p.SetTexture(1, _shadow.Depth);
            }
            else p.SetTexture(1, default);
        }
    }

    // ---- shadow pass --------------------------------------------------------------------------

    private void RenderShadowMap(RenderWorld world, Camera main, Vector3 sunDir, int width, int height)
    {
        var sm = _shadow!;
        // Each cascade covers a sphere around a slice of the main camera's view: the near one up to NearCascade units,
        // the far one all of the shadowed distance.
        float aspect = main.targetTexture != null ? main.targetTexture.width / (float)Math.Max(1, main.targetTexture.height)
            : width * main.rect.Z / Math.Max(1f, height * main.rect.W);
        float t = MathF.Tan(main.effectiveFieldOfView * MathF.PI / 360f);
        float near = main.nearClipPlane;
        for (int i = 0; i < ShadowMap.Cascades; i++)
        {
            float far = MathF.Min(main.farClipPlane, i == 0 ? NearCascade : ShadowDistance);
            float midZ = (near + far) * 0.5f;
            Vector3 focus = main.transform.position + main.transform.forward * midZ;
            float farHalfH = far * t, farHalfW = farHalfH * aspect;
            float radius = MathF.Sqrt(farHalfW * farHalfW + farHalfH * farHalfH + (far - midZ) * (far - midZ));
            sm.Fit(i, sunDir, focus, radius, CasterReach);
        }

        // A still scene keeps last frame's maps: a cascade is redrawn when its box moved or a batch changed, or while
        // some caster is drawn on its own (it may be moving) this frame or the last. The far cascade, whose texels are
        // coarse anyway, follows moving casters every other frame only.
        // Casters drawn on their own count as moving only when one of them moved, changed its mesh, came or went since
        // the last frame: a stage's fresh props stand still for a third of a second before they are merged, and a
        // figure standing still casts the same shadow.
        bool loose = false;
        ulong looseState = 14695981039346656037UL;
        foreach (var r in Listed.Of(world.Renderers))
        {
            if (!r.castShadows || !r.isVisible || (Batching && _batcher.IsBatched(r))) continue;
            loose = true;
            looseState = Mix(looseState, (uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r));
            if (r.gameObject.GetComponent<MeshFilter>()?.sharedMesh is { } casterMesh)
                looseState = Mix(looseState, (uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(casterMesh) ^ (uint)casterMesh.version);
            var m = r.transform.localToWorldMatrix;
            looseState = Mix(Mix(Mix(Mix(looseState, m.M11), m.M12), m.M13), m.M21);
            looseState = Mix(Mix(Mix(Mix(looseState, m.M22), m.M23), m.M31), m.M32);
            looseState = Mix(Mix(Mix(Mix(looseState, m.M33), m.M41), m.M42), m.M43);
        }
        bool moving = looseState != _looseState;
        _looseState = looseState;
        _shadowFrame++;
        int version = Batching ? _batcher.Version : -1;
        Span<bool> redraw = stackalloc bool[ShadowMap.Cascades];
        bool any = false;
        for (int i = 0; i < ShadowMap.Cascades; i++)
        {
            var key = (sm.ViewProj(i), version);
            bool changed = _shadowKeys[i] != key;
            // A far cascade that skipped a move owes a redraw, so a caster that stops on a skipped frame is not left
            // where it was.
            redraw[i] = changed || (moving && (i == 0 || (_shadowFrame & 1) == 0)) || (i > 0 && _farOwed);
            if (redraw[i]) _shadowKeys[i] = key;
            any |= redraw[i];
        }
        _farOwed = (moving || _farOwed) && !redraw[ShadowMap.Cascades - 1];
        ShadowMapReused = !any;
        if (!any) return;

        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableDepthMask();
        // Only faces turned away from the sun go into the map: closed props cast from their far side (no acne on lit
        // faces), and a ground plane, seen from the front, costs no fill at all. Flat pieces seen from behind still cast.
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.SetCullFace(1);
        bool layered = Batching && sm.StillFramebuffer != 0;
        for (int i = 0; i < ShadowMap.Cascades; i++)
        {
            if (!redraw[i]) continue;
            RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(sm.Proj(i)));
            RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(sm.View(i)));
            Projection.FrustumPlanes(sm.ViewProj(i), _planes);
            if (!layered)
            {
                BeginCascade(sm.Framebuffer, i, clear: true);
                DrawStillCasters();
                DrawLooseCasters(world);
                continue;
            }
            // The merged batches go into the still layer only when they or the box changed; the live cascade starts
            // as a copy of it and gets the casters drawn on their own.
            var key = _shadowKeys[i]!.Value;
            if (_stillKeys[i] != key)
            {
                BeginCascade(sm.StillFramebuffer, i, clear: true);
                DrawStillCasters();
                _stillKeys[i] = key;
            }
            RL.Rlgl.DrawRenderBatchActive();
            sm.CopyStill(i);
            if (loose)
            {
                BeginCascade(sm.Framebuffer, i, clear: false);
                DrawLooseCasters(world);
            }
        }

        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableFramebuffer();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.Viewport(0, 0, width, height);
    }

    private readonly (Matrix4x4, int)?[] _stillKeys = new (Matrix4x4, int)?[ShadowMap.Cascades];

    /// <summary>Binds a shadow framebuffer with the viewport on one cascade's half, cleared when asked.</summary>
    private void BeginCascade(uint framebuffer, int cascade, bool clear)
    {
        int size = _shadow!.Size;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableFramebuffer(framebuffer);
        RL.Rlgl.Viewport(cascade * size, 0, size, size);
        if (!clear) return;
        // Clear only this cascade's half of the texture.
        RL.Rlgl.EnableScissorTest();
        RL.Rlgl.Scissor(cascade * size, 0, size, size);
        RL.Rlgl.ClearScreenBuffers();
        RL.Rlgl.DisableScissorTest();
    }

    /// <summary>The merged batches that cast, inside the light's box (its planes already in <see cref="_planes"/>).</summary>
    private void DrawStillCasters()
    {
        if (!Batching) return;
        foreach (var b in _batcher.LiveBatches)
        {
            if (!b.key.castShadows || !Projection.BoxVisible(_planes, b.bounds.center, b.bounds.extents)) continue;
            foreach (var ch in b.chunks)
            {
                if (ch.indexCount == 0 || (b.chunks.Count > 1 && !Projection.BoxVisible(_planes, ch.bounds.center, ch.bounds.extents))) continue;
                RL.Raylib.DrawMesh(ChunkMesh.Sync(ch), _depthMaterial, Matrix4x4.Identity);
                DrawCalls++;
            }
        }
    }

    /// <summary>The casters drawn on their own (moving or not merged), instanced where they share a mesh.</summary>
    private void DrawLooseCasters(RenderWorld world)
    {
        foreach (var r in Listed.Of(world.Renderers))
        {
            if (!r.castShadows || !r.isVisible) continue;
            if (Batching && _batcher.IsBatched(r)) continue;
            if (_merged.Contains(r)) continue;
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
                _casters.Add(new DrawItem { mesh = gpu.parts[s], material = _depthKey, world = mt });
            }
        }
        // Casters that share a mesh go out as one instanced draw.
        _groupIndex.Clear();
        _groupCount = 0;
        foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_casters))
        {
            var key = new GroupKey(item.mesh.VaoId, _depthKey, false, false);
            if (!_groupIndex.TryGetValue(key, out int gi))
            {
                gi = _groupCount++;
                if (gi == _groups.Count) _groups.Add(new Group());
                _groups[gi].first = item;
                _groups[gi].worlds.Clear();
                _groupIndex[key] = gi;
            }
            _groups[gi].worlds.Add(item.world);
        }
        _casters.Clear();
        for (int d = 0; d < _dynamic.Count; d++)
        {
            var dg = _dynamic[d];
            if (!dg.key.castShadows || !Projection.BoxVisible(_planes, dg.bounds.center, dg.bounds.extents)) continue;
            for (int k = 0; k < dg.used; k++)
            {
                var ch = dg.chunks[k];
                if (ch.indexCount == 0 || (dg.used > 1 && !Projection.BoxVisible(_planes, ch.bounds.center, ch.bounds.extents))) continue;
                RL.Raylib.DrawMesh(ChunkMesh.Sync(ch), _depthMaterial, Matrix4x4.Identity);
                DrawCalls++;
            }
        }
        for (int g = 0; g < _groupCount; g++)
        {
            var group = _groups[g];
            if (group.worlds.Count == 1) { RL.Raylib.DrawMesh(group.first.mesh, _depthMaterial, group.worlds[0]); DrawCalls++; }
            else DrawInstanced(group.first.mesh, _depthInstancedMaterial, group.worlds);
        }
    }

    private readonly List<DrawItem> _casters = new();
    private readonly Material _depthKey = new(Color.black, "shadow caster");

    // ---- one camera ---------------------------------------------------------------------------

    private void RenderCamera(RenderWorld world, Camera cam, int width, int height)
    {
        int vx, vy, vw, vh;
        if (cam.targetTexture != null)
        {
            var target = _gpu.Get(cam.targetTexture);
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.EnableFramebuffer(target.Id);
            (vx, vy, vw, vh) = (0, 0, cam.targetTexture.width, cam.targetTexture.height);
        }
        else
        {
            if (_windowTarget != 0) { RL.Rlgl.DrawRenderBatchActive(); RL.Rlgl.EnableFramebuffer(_windowTarget); }
            vx = (int)MathF.Round(cam.rect.X * width);
            vy = (int)MathF.Round(cam.rect.Y * height);
            vw = Math.Max(1, (int)MathF.Round(cam.rect.Z * width));
            vh = Math.Max(1, (int)MathF.Round(cam.rect.W * height));
        }
        float aspect = vw / (float)vh;
        Matrix4x4 view = cam.worldToCameraMatrix;
        Matrix4x4 proj = Projection.Perspective(cam.effectiveFieldOfView, aspect, cam.nearClipPlane, cam.farClipPlane);
        Matrix4x4 viewProj = view * proj;

        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.Viewport(vx, vy, vw, vh);
        bool partial = cam.targetTexture == null && (vx != 0 || vy != 0 || vw != width || vh != height);
        if (partial) { RL.Rlgl.EnableScissorTest(); RL.Rlgl.Scissor(vx, vy, vw, vh); }

        // The sky fills the window's main view, drawn after the opaque objects so that only the pixels they leave
        // free are shaded; insets and thumbnails get their flat background colour.
        bool sky = cam.clearsScreen && cam.targetTexture == null && !partial;
        if (cam.clearsScreen)
        {
            var bg = sky ? world.settings.fogColor : cam.backgroundColor;
            RL.Rlgl.ClearColor(B(bg.r), B(bg.g), B(bg.b), B(bg.a));
            RL.Rlgl.ClearScreenBuffers();
        }
        else ClearDepth();

        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        RL.Rlgl.EnableDepthTest();
        foreach (var p in _lit) p.Set(p.camPos, cam.transform.position);

        Collect(world, cam, viewProj);
        // Near to far, so hidden pixels fail the depth test before they are shaded.
        _opaque.Sort((a, b) => a.depth.CompareTo(b.depth));
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthMask();
        long q1 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (DepthPrepass && WorthDepthPass(vw * vh)) DrawOpaqueAfterDepth();
        else DrawGrouped(_opaque);
        if (Sync) { RL.Rlgl.DrawRenderBatchActive(); GlNative.Finish(); Timing[1] += System.Diagnostics.Stopwatch.GetTimestamp() - q1; }
        long q2 = System.Diagnostics.Stopwatch.GetTimestamp();

        if (sky)
        {
            DrawSky(world.settings, cam, vx, vy, vw, vh, aspect);
            RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
            RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            RL.Rlgl.EnableDepthTest();
        }

        if (Sync) { RL.Rlgl.DrawRenderBatchActive(); GlNative.Finish(); Timing[2] += System.Diagnostics.Stopwatch.GetTimestamp() - q2; }
        long q3 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_transparent.Count > 0)
        {
            // Far to near; at equal depth (particles inside a glass) the lower render queue goes first.
            _transparent.Sort((a, b) =>
            {
                int byDepth = b.depth.CompareTo(a.depth);
                return byDepth != 0 ? byDepth : a.material.renderQueue.CompareTo(b.material.renderQueue);
            });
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

        if (Sync) { RL.Rlgl.DrawRenderBatchActive(); GlNative.Finish(); Timing[3] += System.Diagnostics.Stopwatch.GetTimestamp() - q3; }
        RL.Rlgl.DisableDepthTest();
        if (partial) RL.Rlgl.DisableScissorTest();
        if (cam.targetTexture != null) RL.Rlgl.DisableFramebuffer();
        RL.Rlgl.Viewport(0, 0, width, height);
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
        if (Batching)
            foreach (var b in _batcher.LiveBatches)
            {
                if ((mask & (1 << b.key.layer)) == 0 || !Projection.BoxVisible(_planes, b.bounds.center, b.bounds.extents)) continue;
                foreach (var ch in b.chunks)
                {
                    if (ch.indexCount == 0 || (b.chunks.Count > 1 && !Projection.BoxVisible(_planes, ch.bounds.center, ch.bounds.extents))) continue;
                    _opaque.Add(new DrawItem
                    {
                        mesh = ChunkMesh.Sync(ch), material = b.material, world = Matrix4x4.Identity, receiveShadows = b.key.receiveShadows,
                        depth = Vector3.Dot(ch.bounds.center - camPos, camFwd),
                    });
                }
            }
        for (int d = 0; d < _dynamic.Count; d++)
        {
            var dg = _dynamic[d];
            if ((mask & (1 << dg.key.layer)) == 0 || !Projection.BoxVisible(_planes, dg.bounds.center, dg.bounds.extents)) continue;
            for (int k = 0; k < dg.used; k++)
            {
                var ch = dg.chunks[k];
                if (ch.indexCount == 0 || (dg.used > 1 && !Projection.BoxVisible(_planes, ch.bounds.center, ch.bounds.extents))) continue;
                _opaque.Add(new DrawItem
                {
                    mesh = ChunkMesh.Sync(ch), material = dg.material, world = Matrix4x4.Identity, receiveShadows = dg.key.receiveShadows,
                    depth = Vector3.Dot(ch.bounds.center - camPos, camFwd),
                });
            }
        }
        foreach (var r in Listed.Of(world.Renderers))
        {
            if (!r.isVisible) continue;
            if ((mask & (1 << r.gameObject.layer)) == 0) continue;
            if (Batching && _batcher.IsBatched(r)) continue;
            if (_merged.Contains(r)) continue;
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

    private void Draw(in DrawItem item)
    {
        var p = Prepare(item, instanced: false);
        RL.Raylib.DrawMesh(item.mesh, p.material, item.world);
        DrawCalls++;
    }

    /// <summary>Picks the shader variant for an item and sets its material's uniforms and culling.</summary>
    private LitProgram Prepare(in DrawItem item, bool instanced)
    {
        var mat = item.material;
        float burn = Math.Clamp(mat.GetFloat(Material.Burn), 0f, 1f);
        var p = _lit[(instanced ? 8 : 0) + (_frameShadows ? 4 : 0) + (burn > 0f ? 2 : 0) + (mat.mainTexture != null ? 1 : 0)];
        Color c = mat.color;
        Color tint = mat.HasProperty(Material.ColorMultiply) ? mat.GetColor(Material.ColorMultiply) : Color.white;
        Color em = mat.emission;
        p.Set(p.baseColor, new Vector4(c.r, c.g, c.b, c.a));
        p.Set(p.tint, new Vector4(tint.r, tint.g, tint.b, tint.a));
        p.Set(p.emission, new Vector3(em.r, em.g, em.b));
        p.Set(p.surface, new Vector4(burn, Math.Clamp(mat.GetFloat(Material.Grayscale), 0f, 1f), mat.GetFloat(RimProperty), mat.unlit ? 1f : 0f));
        p.Set(p.flags, new Vector4(mat.GetFloat(SmoothProperty) > 0f ? 1f : 0f, item.receiveShadows ? 1f : 0f, 0f, 0f));
        if (mat.mainTexture != null) p.SetTexture(0, _gpu.Get(mat.mainTexture));
        RL.Rlgl.SetCullFace(item.mirrored ? 1 : 0);
        return p;
    }

    // ---- instancing: objects drawn on their own that share a mesh and a material go out in one call ----------------

    private readonly record struct GroupKey(uint vao, Material material, bool receiveShadows, bool mirrored);

    private sealed class Group
    {
        public DrawItem first;
        public readonly List<Matrix4x4> worlds = new();
    }

    private readonly Dictionary<GroupKey, int> _groupIndex = new();
    private readonly List<Group> _groups = new();
    private int _groupCount;
    private Matrix4x4[] _instanceBuffer = new Matrix4x4[64];

    /// <summary>
    /// Lay down the depth of the opaque objects first, so the lit shader runs once per pixel however the merged batches
    /// overlap (on by default; the software rasteriser's main-thread time of a played Level 1 fell by a tenth).
    /// </summary>
    public bool DepthPrepass { get; set; } = true;
    private readonly List<DrawItem> _solid = new(), _burning = new();

    // The depth pass pays every opaque vertex a second time to shade each pixel once: worth it while the view has
    // many more pixels than vertices (a room of props), not in a field of thousands of props.
    private bool WorthDepthPass(int pixels)
    {
        long vertices = 0;
        foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_opaque)) vertices += item.mesh.VertexCount;
        return vertices * 2 < pixels;
    }

    private void DrawOpaqueAfterDepth()
    {
        // Burning surfaces cut holes (discard), so they cannot go into the depth pass: they are drawn last, as usual.
        _solid.Clear();
        _burning.Clear();
        foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_opaque))
            (item.material.GetFloat(Material.Burn) > 0f ? _burning : _solid).Add(item);
        RL.Rlgl.ColorMask(false, false, false, false);
        DrawGrouped(_solid, depthOnly: true);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.ColorMask(true, true, true, true);
        RL.Rlgl.DisableDepthMask();
        DrawGrouped(_solid);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthMask();
        if (_burning.Count > 0) DrawGrouped(_burning);
    }

    /// <summary>Draws opaque items in their order, with items of the same mesh and material merged into instanced draws.</summary>
    private void DrawGrouped(List<DrawItem> items, bool depthOnly = false)
    {
        _groupIndex.Clear();
        _groupCount = 0;
        foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items))
        {
            var key = new GroupKey(item.mesh.VaoId, item.material, item.receiveShadows, item.mirrored);
            if (!_groupIndex.TryGetValue(key, out int gi))
            {
                gi = _groupCount++;
                if (gi == _groups.Count) _groups.Add(new Group());
                _groups[gi].first = item;
                _groups[gi].worlds.Clear();
                _groupIndex[key] = gi;
            }
            _groups[gi].worlds.Add(item.world);
        }
        for (int g = 0; g < _groupCount; g++)
        {
            var group = _groups[g];
            if (depthOnly)
            {
                RL.Rlgl.SetCullFace(group.first.mirrored ? 1 : 0);
                if (group.worlds.Count == 1) { RL.Raylib.DrawMesh(group.first.mesh, _depthMaterial, group.first.world); DrawCalls++; }
                else DrawInstanced(group.first.mesh, _depthInstancedMaterial, group.worlds);
                continue;
            }
            if (group.worlds.Count == 1) { Draw(group.first); continue; }
            var p = Prepare(group.first, instanced: true);
            DrawInstanced(group.first.mesh, p.material, group.worlds);
        }
    }

    private void DrawInstanced(RL.Mesh mesh, RL.Material material, List<Matrix4x4> worlds)
    {
        if (_instanceBuffer.Length < worlds.Count) _instanceBuffer = new Matrix4x4[Math.Max(worlds.Count, _instanceBuffer.Length * 2)];
        worlds.CopyTo(_instanceBuffer);
        RL.Raylib.DrawMeshInstanced(mesh, material, _instanceBuffer, worlds.Count);
        DrawCalls++;
        // The draw leaves the instance attributes switched on in the mesh's vertex array, pointing at a buffer it has
        // already deleted: switch them off so later plain draws of the same mesh see a clean array.
        RL.Rlgl.EnableVertexArray(mesh.VaoId);
        for (uint i = 0; i < 4; i++)
        {
            RL.Rlgl.DisableVertexAttribute(Shaders.InstanceLocation + i);
            RL.Rlgl.SetVertexAttributeDivisor(Shaders.InstanceLocation + i, 0);
        }
        RL.Rlgl.DisableVertexArray();
    }

    private void DrawSky(RenderSettings s, Camera cam, int vx, int vy, int vw, int vh, float aspect)
    {
        var t = cam.transform;
        Vec4(_sky, _skyViewport, new Vector4(vx, vy, vw, vh));
        Vec3(_sky, _skyRight, t.right);
        Vec3(_sky, _skyUp, t.up);
        Vec3(_sky, _skyForward, t.forward);
        SetVec2(_sky, _skyLens, new Vector2(MathF.Tan(cam.effectiveFieldOfView * MathF.PI / 360f), aspect));
        Color z = cam.backgroundColor, h = s.fogColor, g = Color.Lerp(s.fogColor, s.ambientGround, 0.35f);
        Vec3(_sky, _skyZenith, new Vector3(z.r, z.g, z.b));
        Vec3(_sky, _skyHorizon, new Vector3(h.r, h.g, h.b));
        Vec3(_sky, _skyHaze, new Vector3(g.r, g.g, g.b));
        int sw = RL.Raylib.GetScreenWidth(), sh = RL.Raylib.GetScreenHeight();
        SetVec2(_sky, _skyScreen, new Vector2(sw, sh));
        // The rectangle sits at the far plane: it passes the depth test only where nothing was drawn.
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Raylib.BeginShaderMode(_sky);
        // The rectangle covers the whole window; the scissor of a partial camera limits the fill.
        RL.Rlgl.Viewport(0, 0, sw, sh);
        RL.Raylib.DrawRectangle(0, 0, sw, sh, RL.Color.White);
        RL.Raylib.EndShaderMode();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.Viewport(vx, vy, vw, vh);
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    private static RL.Color ToRl(Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    private static void Vec3(RL.Shader s, int loc, Vector3 v) => RL.Raylib.SetShaderValue(s, loc, v, RL.ShaderUniformDataType.Vec3);
    private static void Vec4(RL.Shader s, int loc, Vector4 v) => RL.Raylib.SetShaderValue(s, loc, v, RL.ShaderUniformDataType.Vec4);
    private static void SetVec2(RL.Shader s, int loc, Vector2 v) => RL.Raylib.SetShaderValue(s, loc, v, RL.ShaderUniformDataType.Vec2);

    /// <summary>
    /// The benchmark's floor: every visible object drawn with raylib's default shader and one plain colour, through the
    /// main camera, with no shadows, sky, sorting or batching.
    /// </summary>
    public void RenderBare(Engine engine, int width, int height)
    {
        _gpu.BeginFrame();
        DrawCalls = 0;
        engine.FindModule<Trapvilla.Platform.Effects.ParticleWorld>()?.WriteMeshes();
        var world = RenderWorld.Of(engine);
        RL.Raylib.ClearBackground(new RL.Color(158, 216, 245, 255));
        if (Camera.main is not { } cam) return;
        Matrix4x4 view = cam.worldToCameraMatrix;
        Matrix4x4 proj = Projection.Perspective(cam.effectiveFieldOfView, width / (float)Math.Max(1, height), cam.nearClipPlane, cam.farClipPlane);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.SetCullFace(0);
        foreach (var r in Listed.Of(world.Renderers))
        {
            if (!r.isVisible || r.gameObject.GetComponent<MeshFilter>()?.sharedMesh is not { } mesh || mesh.vertices.Length == 0) continue;
            var gpu = _gpu.Get(mesh);
            Matrix4x4 mt = Matrix4x4.Transpose(r.transform.localToWorldMatrix);
            for (int s = 0; s < gpu.parts.Length && s < r.sharedMaterials.Length; s++)
            {
                if (gpu.parts[s].VertexCount == 0) continue;
                RL.Raylib.DrawMesh(gpu.parts[s], _bareMaterial, mt);
                DrawCalls++;
            }
        }
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.SetCullFace(1);
    }

    private readonly RL.Material _bareMaterial = RL.Raylib.LoadMaterialDefault();

    public void Dispose()
    {
        _batcher.Clear();
        _dynamic.Clear();
        _gpu.Dispose();
        _shadow?.Dispose();
        _msaa?.Dispose();
        foreach (var p in _lit) p.Dispose();
        RL.Raylib.UnloadShader(_depth);
        RL.Raylib.UnloadShader(_depthInstanced);
        RL.Raylib.UnloadShader(_sky);
    }
}
