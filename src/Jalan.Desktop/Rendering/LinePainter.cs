/*
 * Draws the lines one camera can see, as coloured triangles in Rlgl's batch. Draw filters by
 * enabled state, point count and layer, and sets the render state once, at the first line that
 * passes; DrawLine then turns each segment into a quad of two triangles.
 */
using System.Numerics;
using Jalan.Platform.Rendering;
using Raylib_cs;

namespace Jalan.Desktop.Rendering;

/// <summary>Draws polylines as flat ribbons turned towards the eye, their width and colour blended along the line.</summary>
public sealed class LinePainter
{
    public void Draw(Vector3 eye, int cullingMask)
    {
        var any = false;
        foreach (var line in LineRenderer.All)
        {
            if (!line.IsActiveAndEnabled || line.PositionCount < 2 || (cullingMask & (1 << line.SceneObject.Layer)) == 0) continue;
            if (!any)
            {
                any = true;
                // State changes reach OpenGL at once while queued vertices wait, so what is
                // already queued must be drawn first or it would take on this state.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.SetBlendMode(BlendMode.Alpha);
            }
            DrawLine(line, eye);
        }
        if (any) Rlgl.DrawRenderBatchActive();
    }

    private static void DrawLine(LineRenderer line, Vector3 eye)
    {
        var n = line.PositionCount;
        // Four points make three segments, or four in a loop, where the modulo below joins the
        // last point to the first.
        var segments = line.Loop ? n : n - 1;
        var tint = line.SharedMaterial?.Color ?? Jalan.Platform.Rendering.Color.White;
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < segments; i++)
        {
            var a = line.GetWorldPosition(i);
            var b = line.GetWorldPosition((i + 1) % n);
            // Blending goes by segment number, not by length: the second of four segments runs
            // from 0.25 to 0.5.
            var ta = (float)i / Math.Max(1, segments);
            var tb = (float)(i + 1) / Math.Max(1, segments);
            var dir = b - a;
            // Coincident points, or a segment aimed straight at the eye, give no sideways
            // direction, and normalising a zero vector would give NaN.
            if (dir.LengthSquared() < 1e-12f) continue;
            var toEye = eye - (a + b) * 0.5f;
            var side = Vector3.Cross(dir, toEye);
            if (side.LengthSquared() < 1e-12f) continue;
            // Half a unit to each side makes the ribbon exactly as wide as asked.
            side = Vector3.Normalize(side) * 0.5f;
            var sa = side * (line.StartWidth + (line.EndWidth - line.StartWidth) * ta);
            var sb = side * (line.StartWidth + (line.EndWidth - line.StartWidth) * tb);
            var ca = Jalan.Platform.Rendering.Color.Lerp(line.StartColor, line.EndColor, ta) * tint;
            var cb = Jalan.Platform.Rendering.Color.Lerp(line.StartColor, line.EndColor, tb) * tint;

            // Draws the batch early if six more vertices do not fit, so a quad is not split.
            Rlgl.CheckRenderBatchLimit(6);
            Vertex(a - sa, ca); Vertex(a + sa, ca); Vertex(b + sb, cb);
            Vertex(a - sa, ca); Vertex(b + sb, cb); Vertex(b - sb, cb);
        }
        Rlgl.End();
    }

    private static void Vertex(Vector3 p, Jalan.Platform.Rendering.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
