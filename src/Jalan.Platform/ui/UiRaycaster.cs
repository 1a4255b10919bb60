using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Platform.UI;

/// <summary>
/// Finds the graphic a pointer is on. Inactive objects, disabled graphics, graphics that are not raycast
/// targets, branches under a canvas group that does not block raycasts and points outside a
/// <see cref="RectMask"/> are passed over.
/// </summary>
internal static class UiRaycaster
{
    /// <summary>
    /// The topmost raycast target under a screen point (pixels, origin bottom-left), or null. Screen-space
    /// canvases lie over the 3D view and are tried first; world-space canvases are then met by their camera's ray.
    /// </summary>
    public static Graphic? Raycast(UiWorld world, Vector2 screen)
    {
        var canvases = world.Canvases;
        var origin = new Vector3(screen, 0);
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || c.RenderMode != CanvasRenderMode.ScreenSpaceOverlay) continue;
            var hit = RaycastTree(c.Transform, origin, Vector3.UnitZ, frontOnly: false);
            if (hit != null) return hit;
        }
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || c.RenderMode != CanvasRenderMode.WorldSpace) continue;
            var cam = c.WorldCamera ?? Camera.Main;
            if (cam == null || !cam.IsActiveAndEnabled || cam.TargetTexture != null || !cam.PixelRect.Contains(screen)) continue;
            var ray = cam.ScreenPointToRay(screen);
            var hit = RaycastTree(c.Transform, ray.Origin, ray.Direction, frontOnly: true);
            if (hit != null) return hit;
        }
        return null;
    }

    // Children are drawn after their parent and later siblings after earlier ones, so the reverse walk meets
    // the topmost graphic first.
    private static Graphic? RaycastTree(Transform t, Vector3 origin, Vector3 direction, bool frontOnly)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf) return null;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is CanvasGroup { BlocksRaycasts: false }) return null;
            if (c is RectMask mask && !mask.RectTransform.ContainsRay(origin, direction, frontOnly)) return null;
        }
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = RaycastTree(t.GetChild(i), origin, direction, frontOnly);
            if (hit != null) return hit;
        }
        for (var i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic { Enabled: true, IsDestroyed: false, RaycastTarget: true } g && g.RectTransform.ContainsRay(origin, direction, frontOnly)) return g;
        return null;
    }

}
