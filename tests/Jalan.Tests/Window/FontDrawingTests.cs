/*
 * Measures drawn text by counting bright pixels in pictures of the real window. Each test calls
 * OpenWindow first, which makes the headless host, the canvas and the window, and closes the
 * window in a finally block. Canvas tests add labels and call Draw, which steps the host and
 * paints the interface through Shot, while the board test hands a SceneRenderer to Shot directly.
 * Shot saves the frame as a PNG and decodes it again. Cells then repeats the text layout to find
 * where each character should be, and Bounds finds the extent of a colour.
 */
using System.Numerics;
using Jalan.Desktop;
using Jalan.Desktop.Rendering;
using Jalan.Desktop.Rendering.Fonts;
using Jalan.Desktop.Rendering.Ui;
using Jalan.Platform.Engine;
using Jalan.Platform.Imaging;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using Raylib_cs;
using PColor = Jalan.Platform.Rendering.Color;
using PRect = Jalan.Platform.Rendering.Rect;
using Text = Jalan.Platform.UI.Text;

namespace Jalan.Tests.Window;

/// <summary>
/// Draws labels with players' names in a real window and reads the pixels back: every letter must put ink in its
/// own cell, an accented letter more than its bare one, a character the font lacks a visible replacement, and a
/// centred, outlined label must sit in the middle, and a board in the world must read upright, left to right. The
/// names picture goes to the folder named by JALAN_SHOTS when it is set. Needs a display (Xvfb will do).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FontDrawingTests : IDisposable
{
    private const string Names = "Ünal Çelik — Ærøskøbing, Łódź, Đặng";
    private static readonly PColor Background = PColor.FromBytes(18, 22, 30);

    /// <summary>
    /// Filled by Label in the order of the calls; the count also numbers the scene objects.
    /// </summary>
    private readonly List<Text> labels = new();
    /// <summary>
    /// Stays null until OpenWindow runs. A test skipped for want of a display never sets it, which
    /// is why Dispose checks for null.
    /// </summary>
    private HeadlessHost host = null!;
    private SceneObject canvas = null!;

    public void Dispose() => host?.Dispose();

    [SkippableFact]
    public void Every_letter_of_names_in_other_Latin_scripts_draws_its_own_glyph()
    {
        // OpenWindow stands outside the try because a skip throws, and the finally block should
        // not close a window that was never opened.
        OpenWindow();
        try
        {
            // Declared inside the try block, so the font is disposed before the finally block
            // closes the window.
            using var font = UiFont.ForThisMachine();
            Assert.False(font.IsFallback, "no system font was found");
            Label(Names, 64f, new Vector2(60, 60), new Vector2(1800, 90));
            Label("Søren Ørsted · Žofie Dvořáková · Ioana Țărău · Gülşen Şahin · Œuvre № 5", 44f, new Vector2(60, 170), new Vector2(1800, 60));
            // The markup splits this label into pieces with their own face and size, so Cells has
            // to measure by piece and not with one size for the whole label.
            Label("<b>Kowalczyk:</b> “Selamat jalan!” — 5 € … ‘ok’ <color=#FFC833>Ñandú</color> <size=70%>ĳ ŀ ǆ ș</size>", 44f, new Vector2(60, 250), new Vector2(1800, 60));
            // Letters alternate between a bare form and its marked form; the comparison of pairs
            // below depends on this order.
            var pairs = Label("U Ü C Ç L Ł d đ o ø A Æ z ź D Đ a ặ n ń", 64f, new Vector2(60, 340), new Vector2(1800, 90));
            var missing = Label("A 中 B", 64f, new Vector2(60, 450), new Vector2(600, 90));
            var image = Draw(font, "fonts-names.png");

            foreach (var label in labels)
                foreach (var (c, glyph, ink, area) in Cells(image, font, label))
                {
                    if (c == ' ') continue;
                    // The least ink grows with the cell: one of 20 by 40 pixels has an area of 800
                    // and needs more than 12. Thin marks such as dashes and quotes must pass too,
                    // so the share is low.
                    Assert.True(ink > 0.015f * area, $"'{c}' in \"{label.Value}\" put {ink:0.0} of ink in a {area:0}-pixel cell");
                    // The label with 中 is left out because it is meant to show a replacement.
                    // Without a bold face the second comparison is against null, which no glyph
                    // number equals.
                    if (label != missing) Assert.True(glyph != font.Regular!.Replacement && glyph != font.BoldFace?.Replacement, $"'{c}' was drawn as the replacement");
                }

            // With the spaces dropped, even positions hold the bare letters and odd ones the
            // marked letters: 0 is U and 1 is Ü. The margin of 3 is roughly three fully lit
            // pixels, more than edge smoothing alone should give.
            var cells = Cells(image, font, pairs).Where(x => x.Char != ' ').ToList();
            for (var i = 0; i + 1 < cells.Count; i += 2)
                Assert.True(cells[i + 1].Ink > cells[i].Ink + 3f, $"'{cells[i + 1].Char}' ({cells[i + 1].Ink:0.0}) has no more ink than '{cells[i].Char}' ({cells[i].Ink:0.0})");

            var strange = Cells(image, font, missing).Single(x => x.Char == '中');
            var letter = Cells(image, font, missing).Single(x => x.Char == 'B');
            Assert.Equal(font.Regular!.Replacement, strange.Glyph);
            // Being the replacement glyph is not enough, as that glyph could be blank; it must
            // also put down more than half the ink of an ordinary letter.
            Assert.True(strange.Ink > 0.5f * letter.Ink, $"the replacement for 中 put {strange.Ink:0.0} of ink, B {letter.Ink:0.0}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [SkippableFact]
    public void A_centred_outlined_name_sits_in_the_middle_of_its_box_with_its_rim_all_round()
    {
        OpenWindow();
        try
        {
            using var font = UiFont.ForThisMachine();
            // The text begins and ends with the same letter, so the blank margins beside the ink
            // are nearly alike and the middle of the ink can stand for the middle of the label.
            var label = Label("Ö Łódź Đặng Ö", 72f, new Vector2(300, 80), new Vector2(1300, 250), TextAnchor.MiddleCenter);
            label.OutlineColor = PColor.Red;
            label.OutlineWidth = 4f;
            var plain = Label("Ö Łódź Đặng Ö", 72f, new Vector2(300, 400), new Vector2(1300, 250), TextAnchor.MiddleCenter);
            var bold = Label("<b>Ö Łódź Đặng Ö</b>", 72f, new Vector2(300, 720), new Vector2(1300, 250), TextAnchor.MiddleCenter);
            var image = Draw(font, null);

            foreach (var l in new[] { label, bold })
            {
                var box = ScreenBox(l);
                // The two colour tests cannot both match one pixel, and the dark background
                // matches neither. Smoothed pixels between letter and rim may fall outside both,
                // which only moves an edge slightly.
                var white = Bounds(image, box, (r, g, b) => r > 200 && g > 200 && b > 200);
                var red = Bounds(image, box, (r, g, b) => r > 150 && g < 90 && b < 90);
                var middle = box.X + box.Width / 2f;
                Assert.True(MathF.Abs((white.X0 + white.X1) / 2f - middle) <= 2f, $"\"{l.Value}\" letters span {white.X0}…{white.X1} in a box centred on {middle}");
                if (l == bold)
                {
                    Assert.False(red.Found, "a label without an outline drew one");
                    continue;
                }
                Assert.True(red.Found, "no rim was drawn");
                // Strict comparisons on all four sides mean that the rim must reach at least one
                // pixel beyond the letters in each direction.
                Assert.True(red.X0 < white.X0 && red.X1 > white.X1 && red.Y0 < white.Y0 && red.Y1 > white.Y1, $"the rim {red} does not go round the letters {white}");
                Assert.True(MathF.Abs((red.X0 + red.X1) / 2f - middle) <= 2f, $"the rim spans {red.X0}…{red.X1} round a box centred on {middle}");
            }
            // The plain label has the same words and size as the bold one and no outline, so the
            // two sums differ by weight alone. Bold must give over a tenth more ink, whether it
            // comes from a bold face or from thickening.
            var regularInk = Cells(image, font, plain).Sum(x => x.Ink);
            var boldInk = Cells(image, font, bold).Sum(x => x.Ink);
            Assert.True(boldInk > regularInk * 1.1f, $"bold {boldInk:0} against regular {regularInk:0}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [SkippableFact]
    public void With_no_font_file_the_bitmap_font_draws_the_text_and_one_warning_says_so()
    {
        OpenWindow();
        try
        {
            // An empty list of sources leads to the fallback on a machine that does have fonts.
            // The host already exists here, so its log receives the warning.
            using var font = UiFont.Load([]);
            Assert.True(font.IsFallback);
            Assert.Equal(1, host.Log.Count(LogLevel.Warning));
            Assert.True(host.Log.Contains(LogLevel.Warning, "No font file"));
            // The bitmap font has no Ł: it shows its question mark, which is why the system font is looked for.
            Assert.Equal(font.Face(false).GlyphFor('?'), font.Face(false).GlyphFor('Ł'));

            var label = Label("Jalan 150 km/h", 60f, new Vector2(60, 60), new Vector2(1200, 90));
            var image = Draw(font, null);

            foreach (var (c, _, ink, area) in Cells(image, font, label))
                if (c != ' ') Assert.True(ink > 0.015f * area, $"'{c}' put {ink:0.0} of ink in a {area:0}-pixel cell");
            // Counted again after drawing, so a warning repeated for each frame or label would
            // fail here.
            Assert.Equal(1, host.Log.Count(LogLevel.Warning));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [SkippableFact]
    public void A_name_on_a_board_in_the_world_reads_upright_and_the_right_way_round()
    {
        OpenWindow();
        try
        {
            var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>().ClearColor = Background;
            var board = new SceneObject("Board");
            board.Transform.Position = new Vector3(0f, 0f, 6f);
            // At this scale the canvas of 400 by 200 units becomes a board 4 by 2 units in the
            // world, small enough to be seen whole from 6 units away.
            board.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
            var world = new SceneObject("BoardCanvas");
            world.Transform.SetParent(board.Transform, false);
            world.AddComponent<RectTransform>().SizeDelta = new Vector2(400f, 200f);
            world.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
            var words = new SceneObject("Words");
            words.Transform.SetParent(world.Transform, false);
            words.AddComponent<RectTransform>().Stretch();
            var label = words.AddComponent<Text>();
            // Upper half blocks: red ones first, then green ones, so both a mirror and a flip show.
            label.Value = "<color=#FF0000>▀▀</color><color=#00FF00>▀▀</color>";
            label.FontSize = 120f;
            label.Alignment = TextAnchor.MiddleCenter;
            host.Step();

            PixelImage image;
            // The picture is decoded into memory before Shot returns, so it outlives the renderer,
            // which is disposed while the window is still open.
            using (var renderer = new SceneRenderer()) image = Shot(renderer.Draw);

            var all = new PRect(0, 0, image.Width, image.Height);
            var red = Bounds(image, all, (r, g, b) => r > 150 && g < 90 && b < 90);
            var green = Bounds(image, all, (r, g, b) => g > 150 && r < 90 && b < 90);
            Assert.True(red.Found && green.Found, $"red {red}, green {green}");
            Assert.True(red.X1 < green.X0, $"red {red} should stand left of green {green}");
            // The board's middle is the middle of the picture; the blocks' ink is the upper half of the line.
            var middle = image.Height / 2f;
            // Two pixels of slack allow for rounding at the middle line. The third condition makes
            // the red blocks reach well above it, so a thin strip lying on the line does not pass.
            Assert.True(red.Y1 < middle + 2 && green.Y1 < middle + 2 && red.Y0 < middle - 20, $"red {red} and green {green} should lie above {middle}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // The game's runtime belongs to the thread that makes it: the test's own, which need not be the constructor's.
    private void OpenWindow()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (run under xvfb-run to include this test).");
        host = new HeadlessHost();
        canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        // The host is made before the window, so if this skips, Dispose still has a host to
        // release.
        Skip.If(!GameWindow.Open(), "The window could not be opened.");
        // Needs the open window, since the size is asked of it. ScreenBox relies on Screen.Height
        // matching the height of the picture.
        Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private Text Label(string text, float size, Vector2 topLeft, Vector2 boxSize, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var o = new SceneObject("Label" + labels.Count);
        o.Transform.SetParent(canvas.Transform, false);
        // The interface's y axis points up while the callers count down from the top, hence the
        // minus: a top of 170 becomes -170 from the top-left anchor.
        o.AddComponent<RectTransform>().Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(topLeft.X, -topLeft.Y), boxSize, new Vector2(0f, 1f));
        var label = o.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = PColor.White;
        labels.Add(label);
        return label;
    }

    /// <summary>One frame of the canvas with <paramref name="font"/>, read back (and kept in JALAN_SHOTS as <paramref name="shot"/>).</summary>
    private PixelImage Draw(UiFont font, string? shot)
    {
        // Labels must be added and styled before this step, because the painter draws the canvas
        // as the step leaves it.
        host.Step();
        var textures = new TextureCache();
        var painter = new UiPainter(textures, font);
        try
        {
            return Shot(() =>
            {
                var (r, g, b, _) = Background.ToBytes();
                // Cleared to the same colour that Ink subtracts; if the two differed, empty cells
                // would count as inked.
                Rlgl.ClearColor(r, g, b, 255);
                Rlgl.ClearScreenBuffers();
                painter.BeginFrame();
                painter.Draw();
            }, shot);
        }
        finally
        {
            // The painter goes first because it was built on the texture cache.
            painter.Dispose();
            textures.Dispose();
        }
    }

    /// <summary>Draws one frame with <paramref name="draw"/> and reads it back from its PNG.</summary>
    private static PixelImage Shot(Action draw, string? shot = null)
    {
        var folder = Environment.GetEnvironmentVariable("JALAN_SHOTS");
        // A picture is kept only when the caller names it and the folder is set. Otherwise a
        // temporary file is used and deleted; its name holds only the process id, so shots within
        // one process must not overlap.
        var keep = shot != null && !string.IsNullOrEmpty(folder);
        var path = keep ? Path.Combine(folder!, shot!) : Path.Combine(Path.GetTempPath(), $"jalan-fonts-{Environment.ProcessId}.png");
        try
        {
            Raylib.BeginDrawing();
            draw();
            // Saved before EndDrawing, which swaps the buffers; after the swap the frame just
            // drawn is no longer certain to be in the buffer that is read.
            Assert.True(Screenshot.Save(path));
            Raylib.EndDrawing();
            Assert.True(ImageDecoder.TryDecode(File.ReadAllBytes(path), 3, out var image, out var error), error);
            return image!;
        }
        finally
        {
            if (!keep) File.Delete(path);
        }
    }

    /// <summary>Each character of the label with its glyph and the ink in its cell (its advance across, the line's height down).</summary>
    private static List<(char Char, int Glyph, float Ink, float Area)> Cells(PixelImage image, UiFont font, Text label)
    {
        var rect = label.RectTransform.Rect;
        var box = ScreenBox(label);
        // Converts layout units to picture pixels; a rectangle 1800 units wide that covers 900
        // pixels gives 0.5.
        var scale = box.Width / rect.Width;
        var layout = new TextLayout(font);
        layout.Build(label, rect.Size);
        var cells = new List<(char, int, float, float)>();
        foreach (var p in layout.Pieces)
        {
            // Sprites carry no characters to measure.
            if (p.SpriteIndex >= 0) continue;
            var face = font.Face(p.Bold);
            var chars = p.Text.EnumerateRunes().Select(r => r.Value).ToList();
            // Characters and glyphs are paired by position, so a dropped or merged glyph would
            // shift each later pair. Counting runes keeps a surrogate pair as one character.
            Assert.Equal(chars.Count, p.Glyphs.Length);
            for (var i = 0; i < p.Glyphs.Length; i++)
            {
                var x0 = box.X + (p.Offset.X + p.Pens[i]) * scale;
                var x1 = x0 + face.Advance(p.Glyphs[i]) * p.Size * scale;
                var y0 = box.Y + p.Offset.Y * scale;
                var y1 = y0 + p.Size * scale;
                var ink = 0f;
                // The range is rounded outwards: edges at 10.4 and 20.2 cover columns 10 to 20, so
                // neighbouring cells can share a column. The area below uses the unrounded edges.
                for (var y = (int)y0; y < (int)MathF.Ceiling(y1); y++)
                    for (var x = (int)x0; x < (int)MathF.Ceiling(x1); x++)
                        ink += Ink(image, x, y);
                // The cast to char holds for characters of the basic plane, which the measured
                // labels stay within.
                cells.Add(((char)chars[i], p.Glyphs[i], ink, (x1 - x0) * (y1 - y0)));
            }
        }
        return cells;
    }

    /// <summary>How far a pixel is from the background, 0 to 1 (the brightest channel).</summary>
    private static float Ink(PixelImage image, int x, int y)
    {
        // A cell may reach past the picture's edge; pixels out there count as no ink.
        if (x < 0 || y < 0 || x >= image.Width || y >= image.Height) return 0f;
        var o = (y * image.Width + x) * image.Channels;
        var (br, bg, bb, _) = Background.ToBytes();
        // Pure white on this background gives 255 - 18 = 237, or about 0.93, so even a solid cell
        // stays below its area. Pixels darker than the background are raised to 0 and never cancel
        // ink.
        var d = Math.Max(image.Pixels[o] - br, Math.Max(image.Pixels[o + 1] - bg, image.Pixels[o + 2] - bb));
        return Math.Max(0, d) / 255f;
    }

    /// <summary>The label's rectangle in picture pixels: top-left origin, y down.</summary>
    private static PRect ScreenBox(Text label)
    {
        var s = label.RectTransform.ScreenRect;
        // On a screen 1080 high, a rectangle whose upper edge is at y 1020 starts 60 pixels from
        // the top.
        return new PRect(s.X, Screen.Height - s.YMax, s.Width, s.Height);
    }

    /// <summary>
    /// Both ends are inclusive. When Found is false the coordinates are only the starting extremes
    /// and must not be used.
    /// </summary>
    private readonly record struct Extent(bool Found, int X0, int Y0, int X1, int Y1);

    private static Extent Bounds(PixelImage image, PRect box, Func<int, int, int, bool> match)
    {
        // The reversed extremes let the first match set all four sides through Min and Max. The
        // box must lie within the picture, as pixels are read here without a range check.
        var e = new Extent(false, int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);
        for (var y = (int)box.Y; y < (int)box.YMax; y++)
            for (var x = (int)box.X; x < (int)box.XMax; x++)
            {
                var o = (y * image.Width + x) * image.Channels;
                if (!match(image.Pixels[o], image.Pixels[o + 1], image.Pixels[o + 2])) continue;
                e = new Extent(true, Math.Min(e.X0, x), Math.Min(e.Y0, y), Math.Max(e.X1, x), Math.Max(e.Y1, y));
            }
        return e;
    }
}
