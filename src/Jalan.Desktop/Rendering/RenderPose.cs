using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Desktop.Rendering;

/// <summary>Where an object is drawn this frame.</summary>
public static class RenderPose
{
    public static Matrix4x4 LocalToWorld(Transform t) => t.LocalToWorldMatrix;
}
