using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Content.Menu;

/// <summary>
/// Keeps the vehicle on the stand in the part of the window that no panel covers: the camera draws beside the
/// home screen's rail and beside the customization panel, so on a narrow 4:3 window the car is not half hidden.
/// </summary>
public sealed class StageFraming : Component
{
    public Camera? view;
    public Canvas? canvas;
    /// <summary>Panels down the left and the right edge, and how wide each is in canvas units.</summary>
    public SceneObject? leftPanel;
    public float leftWidth;
    public SceneObject? rightPanel;
    public float rightWidth;

    protected override void LateUpdate()
    {
        if (view == null || canvas == null || Screen.Width <= 0) return;
        var scale = canvas.ScaleFactor / Screen.Width;
        var left = leftPanel != null && leftPanel.ActiveInHierarchy ? leftWidth * scale : 0f;
        var right = rightPanel != null && rightPanel.ActiveInHierarchy ? rightWidth * scale : 0f;
        var wanted = new Rect(left, 0f, MathF.Max(0.1f, 1f - left - right), 1f);
        if (view.Viewport != wanted) view.Viewport = wanted;
    }
}
