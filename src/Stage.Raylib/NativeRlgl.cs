using System.Runtime.InteropServices;

namespace Stage.Raylib;

/// <summary>rlgl entry points that the binding lacks or binds without their parameters.</summary>
internal static partial class NativeRlgl
{
    public const int ReadFramebuffer = 0x8CA8;   // GL_READ_FRAMEBUFFER
    public const int DrawFramebuffer = 0x8CA9;   // GL_DRAW_FRAMEBUFFER
    public const int Framebuffer = 0x8D40;       // GL_FRAMEBUFFER
    public const int ColorBufferBit = 0x4000;    // GL_COLOR_BUFFER_BIT

    /// <summary>
    /// Copies a block between the bound read and draw framebuffers. rlgl hands the numbers straight to
    /// glBlitFramebuffer, which takes corners (x0, y0, x1, y1), not sizes.
    /// </summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1,
        int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
}
