using System.Runtime.InteropServices;
using Raylib_cs;

namespace Jalan.Desktop.Rendering;

/// <summary>
/// Clears only the depth buffer, for cameras that draw over earlier ones. Raylib clears colour and depth together,
/// so this calls OpenGL's glClear directly; where that library cannot be found it clears both.
/// </summary>
public static unsafe class GlClear
{
    private const uint DepthBufferBit = 0x00000100;
    private static delegate* unmanaged<uint, void> glClear;
    private static bool looked;

    public static void DepthOnly()
    {
        if (!looked)
        {
            looked = true;
            foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            {
                if (!NativeLibrary.TryLoad(name, out var lib)) continue;
                if (NativeLibrary.TryGetExport(lib, "glClear", out var fn))
                {
                    glClear = (delegate* unmanaged<uint, void>)fn;
                    break;
                }
            }
        }
        Rlgl.DrawRenderBatchActive();
        if (glClear != null) glClear(DepthBufferBit);
        else Rlgl.ClearScreenBuffers();
    }
}
