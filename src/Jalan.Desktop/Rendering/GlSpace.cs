using System.Numerics;

namespace Jalan.Desktop.Rendering;

/// <summary>
/// The game's cameras already produce OpenGL's clip space (x right, y up, depth −1 … 1) from its left-handed world,
/// so their matrices go to OpenGL unchanged apart from the layout: System.Numerics multiplies row vectors and
/// Raylib column vectors, so each matrix is handed over transposed.
/// </summary>
public static class GlSpace
{
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
