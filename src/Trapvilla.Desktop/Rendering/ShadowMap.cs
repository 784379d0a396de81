using System.Numerics;
using RL = Raylib_cs;

namespace Trapvilla.Desktop.Rendering;

/// <summary>
/// The sun's depth maps: two cascades side by side in one depth texture of a depth-only framebuffer (a render
/// texture's depth is a renderbuffer shaders cannot read). The near cascade covers the first few units of the view
/// sharply, the far one the rest of the shadowed distance; one texture lets the shader pick between them with
/// arithmetic and a single lookup. Each cascade's box is snapped to whole texels so shadows do not shimmer as the
/// camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Cascades = 2;

    /// <summary>Size of one cascade in texels (the texture is Cascades times as wide).</summary>
    public readonly int Size;
    public uint Framebuffer { get; }
    public RL.Texture2D Depth { get; }
    public bool Valid { get; private set; }
    /// <summary>
    /// The still casters alone, drawn when a cascade's box or the merged batches change. A frame in which something
    /// moves copies a cascade from here and draws only the moving casters on top, instead of the whole house again.
    /// 0 when the driver refused the copy's framebuffer (every caster is then drawn each time).
    /// </summary>
    public uint StillFramebuffer { get; }
    private readonly uint _stillDepth;
    private bool _copyImage = true;

    private readonly Matrix4x4[] _view = new Matrix4x4[Cascades];
    private readonly Matrix4x4[] _proj = new Matrix4x4[Cascades];
    private readonly float[] _worldTexel = new float[Cascades];

    public Matrix4x4 ViewProj(int cascade) => _view[cascade] * _proj[cascade];
    public Matrix4x4 View(int cascade) => _view[cascade];
    public Matrix4x4 Proj(int cascade) => _proj[cascade];
    /// <summary>The size of one texel of a cascade in world units, as last fitted.</summary>
    public float WorldTexel(int cascade) => _worldTexel[cascade];

    public ShadowMap(int size)
    {
        Size = size;
        Framebuffer = RL.Rlgl.LoadFramebuffer();
        uint depth = RL.Rlgl.LoadTextureDepth(size * Cascades, size, false);
        Depth = new RL.Texture2D { Id = depth, Width = size * Cascades, Height = size, Mipmaps = 1, Format = (RL.PixelFormat)19 };
        RL.Rlgl.FramebufferAttach(Framebuffer, depth, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
        Valid = RL.Rlgl.FramebufferComplete(Framebuffer);
        RL.Rlgl.DisableFramebuffer();
        if (Valid)
        {
            uint still = RL.Rlgl.LoadFramebuffer();
            _stillDepth = RL.Rlgl.LoadTextureDepth(size * Cascades, size, false);
            RL.Rlgl.FramebufferAttach(still, _stillDepth, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
            if (RL.Rlgl.FramebufferComplete(still)) StillFramebuffer = still;
            else { RL.Rlgl.UnloadFramebuffer(still); RL.Rlgl.UnloadTexture(_stillDepth); _stillDepth = 0; }
            RL.Rlgl.DisableFramebuffer();
        }
        // Hardware depth comparison with linear filtering: a lookup returns the 2 x 2 filtered visibility.
        try
        {
            RL.Rlgl.EnableTexture(depth);
            GlNative.TexParameteri(GlNative.Texture2D, GlNative.MinFilter, GlNative.Linear);
            GlNative.TexParameteri(GlNative.Texture2D, GlNative.MagFilter, GlNative.Linear);
            GlNative.TexParameteri(GlNative.Texture2D, GlNative.WrapS, GlNative.ClampToEdge);
            GlNative.TexParameteri(GlNative.Texture2D, GlNative.WrapT, GlNative.ClampToEdge);
            GlNative.TexParameteri(GlNative.Texture2D, GlNative.TextureCompareMode, GlNative.CompareRefToTexture);
            GlNative.TexParameteri(GlNative.Texture2D, GlNative.TextureCompareFunc, GlNative.LessOrEqual);
            RL.Rlgl.DisableTexture();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Valid = false;
        }
    }

    /// <summary>Copies a cascade's still casters into the live map (the live map's framebuffer is left bound).</summary>
    public void CopyStill(int cascade)
    {
        int x0 = cascade * Size, x1 = x0 + Size;
        // A texture-to-texture copy is a plain memory copy in a software driver, where a depth blit is drawn pixel by
        // pixel; drivers without it (or that refuse it) get the blit.
        if (_copyImage)
        {
            try
            {
                while (GlNative.GetError() != 0) { }
                GlNative.CopyImageSubData(_stillDepth, GlNative.Texture2D, 0, x0, 0, 0, Depth.Id, GlNative.Texture2D, 0, x0, 0, 0, Size, Size, 1);
                if (GlNative.GetError() == 0) { GlNative.BindFramebuffer(GlNative.Framebuffer, Framebuffer); return; }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            _copyImage = false;
        }
        GlNative.BindFramebuffer(GlNative.ReadFramebuffer, StillFramebuffer);
        GlNative.BindFramebuffer(GlNative.DrawFramebuffer, Framebuffer);
        GlNative.BlitFramebuffer(x0, 0, x1, Size, x0, 0, x1, Size, GlNative.DepthBufferBit, GlNative.Nearest);
        GlNative.BindFramebuffer(GlNative.Framebuffer, Framebuffer);
    }

    /// <summary>Fits a cascade's box around a sphere of the view and points it along the sun's direction.</summary>
    public void Fit(int cascade, Vector3 sunDirection, Vector3 focus, float radius, float casterReach)
    {
        Vector3 dir = Vector3.Normalize(sunDirection);
        Vector3 up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        float back = radius + casterReach;
        // Snap the focus to whole texels in the light's plane.
        Matrix4x4 rot = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, dir, up);
        Vector3 inLight = Vector3.Transform(focus, rot);
        float texel = 2f * radius / Size;
        _worldTexel[cascade] = texel;
        inLight.X = MathF.Floor(inLight.X / texel) * texel;
        inLight.Y = MathF.Floor(inLight.Y / texel) * texel;
        Matrix4x4.Invert(rot, out var inv);
        Vector3 snapped = Vector3.Transform(inLight, inv);
        _view[cascade] = Matrix4x4.CreateLookAtLeftHanded(snapped - dir * back, snapped, up);
        _proj[cascade] = Projection.Orthographic(radius, radius, 0.05f, back + radius);
    }

    public void Dispose()
    {
        RL.Rlgl.UnloadFramebuffer(Framebuffer);
        RL.Rlgl.UnloadTexture(Depth.Id);
        if (StillFramebuffer != 0) { RL.Rlgl.UnloadFramebuffer(StillFramebuffer); RL.Rlgl.UnloadTexture(_stillDepth); }
    }
}
