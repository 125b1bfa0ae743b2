using System.Runtime.InteropServices;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// rlgl calls that Raylib-cs declares wrongly: its framebuffer blit takes no arguments, where
/// raylib's takes the source and target rectangles and the buffers to copy.
/// </summary>
internal static partial class NativeRlgl
{
    /// <summary>The read framebuffer binding point (GL_READ_FRAMEBUFFER).</summary>
    public const uint ReadFramebuffer = 0x8CA8;
    /// <summary>The colour buffer bit of a blit (GL_COLOR_BUFFER_BIT).</summary>
    public const int ColorBuffer = 0x4000;

    /// <summary>Copies a rectangle from the read framebuffer to the draw framebuffer (nearest texel, no blending).</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
