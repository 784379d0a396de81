/*
 * Binds selected libGL entry points directly. Calls that take or return raw pointers stay private
 * behind wrappers that trade in plain ids, integers and strings, so callers need no unsafe code
 * for them; the rest are exposed as they are. Most calls act on whatever is bound in the current
 * context, so order matters: a renderbuffer is bound before its storage is set, and a framebuffer
 * before it is given attachments, checked or blitted. The software-renderer test only inspects a
 * name, such as the one read from the driver.
 */
using System.Runtime.InteropServices;

namespace Trapvilla.Desktop.Rendering;

/// <summary>The few OpenGL calls raylib does not wrap, called on the window's thread with its context current.</summary>
internal static partial class GlNative
{
    public const int Texture2D = 0x0DE1;
    public const int TextureCompareMode = 0x884C;
    public const int TextureCompareFunc = 0x884D;
    /// <summary>
    /// As the compare mode, this makes sampling a depth texture return the outcome of the
    /// comparison instead of the stored depth.
    /// </summary>
    public const int CompareRefToTexture = 0x884E;
    public const int LessOrEqual = 0x0203;
    public const int MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601, Nearest = 0x2600;
    public const int WrapS = 0x2802, WrapT = 0x2803, ClampToEdge = 0x812F;
    public const int RendererName = 0x1F01;
    public const int MaxSamples = 0x8D57;
    /// <summary>
    /// Binding to Framebuffer sets both the read and the draw target; a blit between two
    /// framebuffers needs them bound separately.
    /// </summary>
    public const int Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, FramebufferComplete = 0x8CD5;
    public const int Renderbuffer = 0x8D41, ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00;
    public const int Rgba8 = 0x8058, DepthComponent24 = 0x81A6;
    public const int ColorBufferBit = 0x4000, DepthBufferBit = 0x0100;

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    public static partial void Finish();

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    public static partial void TexParameteri(int target, int name, int value);

    /// <summary>
    /// Returned as a raw pointer because the driver owns the text; marshalling it as a string would
    /// try to free it.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GetString(int name);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static unsafe partial void GetIntegerv(int name, int* value);

    [LibraryImport("libGL.so.1", EntryPoint = "glGenFramebuffers")]
    private static unsafe partial void GenFramebuffers(int n, uint* ids);

    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteFramebuffers")]
    private static unsafe partial void DeleteFramebuffers(int n, uint* ids);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    public static partial void BindFramebuffer(int target, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glCheckFramebufferStatus")]
    public static partial int CheckFramebufferStatus(int target);

    [LibraryImport("libGL.so.1", EntryPoint = "glGenRenderbuffers")]
    private static unsafe partial void GenRenderbuffers(int n, uint* ids);

    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteRenderbuffers")]
    private static unsafe partial void DeleteRenderbuffers(int n, uint* ids);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindRenderbuffer")]
    public static partial void BindRenderbuffer(int target, uint id);

    /// <summary>
    /// The sample count must not exceed the MaxSamples limit, and attachments of one framebuffer
    /// must agree on it.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glRenderbufferStorageMultisample")]
    public static partial void RenderbufferStorageMultisample(int target, int samples, int format, int width, int height);

    [LibraryImport("libGL.so.1", EntryPoint = "glFramebufferRenderbuffer")]
    public static partial void FramebufferRenderbuffer(int target, int attachment, int renderbufferTarget, uint id);

    /// <summary>
    /// Takes corner coordinates, not sizes. A multisampled source is resolved here, which needs
    /// equal-sized rectangles; a mask with depth needs Nearest.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    public static partial void BlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, int mask, int filter);

    /// <summary>
    /// Names both images by id, so nothing has to be bound.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glCopyImageSubData")]
    public static partial void CopyImageSubData(uint src, int srcTarget, int srcLevel, int srcX, int srcY, int srcZ,
        uint dst, int dstTarget, int dstLevel, int dstX, int dstY, int dstZ, int width, int height, int depth);

    /// <summary>
    /// Reading an error clears it, so a stale one must be drained before checking a particular
    /// call.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glGetError")]
    public static partial int GetError();

    public static string? Renderer()
    {
        nint s = GetString(RendererName);
        return s == 0 ? null : Marshal.PtrToStringAnsi(s);
    }

    public static unsafe int GetInteger(int name)
    {
        // Room for one integer only: a name that yields several values would write past it. A
        // failed query leaves 0.
        int v = 0;
        GetIntegerv(name, &v);
        return v;
    }

    public static unsafe uint GenFramebuffer() { uint id = 0; GenFramebuffers(1, &id); return id; }
    /// <summary>
    /// Id 0 means nothing was created, so it is skipped.
    /// </summary>
    public static unsafe void DeleteFramebuffer(uint id) { if (id != 0) DeleteFramebuffers(1, &id); }
    public static unsafe uint GenRenderbuffer() { uint id = 0; GenRenderbuffers(1, &id); return id; }
    public static unsafe void DeleteRenderbuffer(uint id) { if (id != 0) DeleteRenderbuffers(1, &id); }

    /// <summary>
    /// True for OpenGL drawn by the CPU (Mesa's llvmpipe, softpipe or swrast): every extra sample is paid in fill time there.
    /// </summary>
    public static bool IsSoftwareRenderer(string? renderer)
        => renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("software", StringComparison.OrdinalIgnoreCase));
}
