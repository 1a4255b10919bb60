using System.Numerics;

namespace Jalan.Desktop.Rendering;

/// <summary>
/// The game's world is left-handed (+Z forward) and OpenGL's eye space is right-handed (looking down −Z).
/// Model matrices stay in the game's space; the view matrix carries the Z flip, so a car's right side stays on
/// the right of the picture. Matrices here are System.Numerics (row vectors); Raylib wants them transposed.
/// </summary>
public static class GlSpace
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to OpenGL eye space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
        return worldToCamera * FlipZ;
    }

    /// <summary>A camera-space matrix of the game (+Z forward) turned into OpenGL eye space.</summary>
    public static Matrix4x4 ViewFromCameraSpace(Matrix4x4 worldToCamera) => worldToCamera * FlipZ;

    /// <summary>OpenGL perspective (depth −1..1) with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        var f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        var m = new Matrix4x4
        {
            M11 = f / MathF.Max(aspect, 1e-6f),
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    /// <summary>What Raylib and the shader take: the column-vector form.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
