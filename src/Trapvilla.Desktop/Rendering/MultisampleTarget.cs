namespace Trapvilla.Desktop.Rendering;

/// <summary>
/// A window-sized multisampled framebuffer the 3D views draw into, resolved into the window before the interface is
/// drawn on top (text and rounded shapes are smoothed by their own means). Built only when multisampling is wanted,
/// so a window without it pays nothing.
/// </summary>
internal sealed class MultisampleTarget : IDisposable
{
    private uint _fbo, _color, _depth;
    private int _width, _height;

    public int Samples { get; }
    public uint Framebuffer => _fbo;

    public MultisampleTarget(int samples) => Samples = Math.Clamp(samples, 1, Math.Max(1, GlNative.GetInteger(GlNative.MaxSamples)));

    /// <summary>Sizes the buffers to the window (rebuilt after a resize). False when the driver refuses them.</summary>
    public bool Ensure(int width, int height)
    {
        if (_fbo != 0 && width == _width && height == _height) return true;
        Release();
        _fbo = GlNative.GenFramebuffer();
        _color = GlNative.GenRenderbuffer();
        _depth = GlNative.GenRenderbuffer();
        GlNative.BindRenderbuffer(GlNative.Renderbuffer, _color);
        GlNative.RenderbufferStorageMultisample(GlNative.Renderbuffer, Samples, GlNative.Rgba8, width, height);
        GlNative.BindRenderbuffer(GlNative.Renderbuffer, _depth);
        GlNative.RenderbufferStorageMultisample(GlNative.Renderbuffer, Samples, GlNative.DepthComponent24, width, height);
        GlNative.BindRenderbuffer(GlNative.Renderbuffer, 0);
        GlNative.BindFramebuffer(GlNative.Framebuffer, _fbo);
        GlNative.FramebufferRenderbuffer(GlNative.Framebuffer, GlNative.ColorAttachment0, GlNative.Renderbuffer, _color);
        GlNative.FramebufferRenderbuffer(GlNative.Framebuffer, GlNative.DepthAttachment, GlNative.Renderbuffer, _depth);
        bool ok = GlNative.CheckFramebufferStatus(GlNative.Framebuffer) == GlNative.FramebufferComplete;
        GlNative.BindFramebuffer(GlNative.Framebuffer, 0);
        if (!ok) { Release(); return false; }
        (_width, _height) = (width, height);
        return true;
    }

    /// <summary>Averages the samples into the window's own framebuffer and leaves the window bound.</summary>
    public void Resolve()
    {
        GlNative.BindFramebuffer(GlNative.ReadFramebuffer, _fbo);
        GlNative.BindFramebuffer(GlNative.DrawFramebuffer, 0);
        GlNative.BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, GlNative.ColorBufferBit, GlNative.Nearest);
        GlNative.BindFramebuffer(GlNative.Framebuffer, 0);
    }

    private void Release()
    {
        GlNative.DeleteFramebuffer(_fbo);
        GlNative.DeleteRenderbuffer(_color);
        GlNative.DeleteRenderbuffer(_depth);
        _fbo = _color = _depth = 0;
        _width = _height = 0;
    }

    public void Dispose() => Release();
}
