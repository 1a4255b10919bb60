using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Content.Orientation;

/// <summary>
/// A still picture that shows at a glance whether the window draws the world the right way round: a red block to
/// the right of the camera, a blue one to the left, a white one above (all unlit, so their colours are exact), a
/// yellow interface square in the top-left corner and a label in the bottom-left whose second word is red.
/// The window tests read its screenshot region by region.
/// </summary>
public static class OrientationScene
{
    public const string Name = "Orientation";

    public static readonly Color Right = new(0.9f, 0.1f, 0.1f);
    public static readonly Color Left = new(0.1f, 0.2f, 0.9f);
    public static readonly Color Up = new(1f, 1f, 1f);
    public static readonly Color Corner = new(1f, 0.85f, 0f);
    public static readonly Color Sky = new(0f, 0f, 0f);

    public static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.ClearColor = Sky;
        cam.FieldOfView = 60f;

        Block("Right", new Vector3(3f, 0f, 10f), Right);
        Block("Left", new Vector3(-3f, 0f, 10f), Left);
        Block("Up", new Vector3(0f, 3f, 10f), Up);

        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        var square = new SceneObject("Corner");
        square.Transform.SetParent(canvasObject.Transform, false);
        var rt = square.AddComponent<RectTransform>();
        rt.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(200f, 200f), new Vector2(0f, 1f));
        var image = square.AddComponent<Image>();
        // Unlit flat colour: the interface is never shaded.
        image.Color = Corner;

        var words = new SceneObject("Words");
        words.Transform.SetParent(canvasObject.Transform, false);
        words.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, new Vector2(20f, 20f), new Vector2(600f, 120f), Vector2.Zero);
        var label = words.AddComponent<Text>();
        label.Value = "<b>JALAN</b> <color=#FF0000>MERAH</color>";
        label.FontSize = 80f;
        label.Alignment = TextAnchor.LowerLeft;
        label.Color = Up;
    }

    private static void Block(string name, Vector3 position, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<MeshFilter>().SharedMesh = Mesh.Box(new Vector3(2f, 2f, 2f));
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, color, ShadingMode.Unlit);
    }
}
