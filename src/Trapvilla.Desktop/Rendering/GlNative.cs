using System.Runtime.InteropServices;

namespace Trapvilla.Desktop.Rendering;

/// <summary>The few OpenGL calls raylib does not wrap, called on the window's thread with its context current.</summary>
internal static partial class GlNative
{
    public const int Texture2D = 0x0DE1;
    public const int TextureCompareMode = 0x884C;
    public const int TextureCompareFunc = 0x884D;
    public const int CompareRefToTexture = 0x884E;
    public const int LessOrEqual = 0x0203;
    public const int MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;
    public const int WrapS = 0x2802, WrapT = 0x2803, ClampToEdge = 0x812F;

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    public static partial void Finish();

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    public static partial void TexParameteri(int target, int name, int value);
}
