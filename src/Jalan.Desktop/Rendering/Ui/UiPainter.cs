using System.Numerics;
using Jalan.Desktop.Rendering.Fonts;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using Raylib_cs;
using Image = Jalan.Platform.UI.Image;
using PColor = Jalan.Platform.Rendering.Color;
using PRawImage = Jalan.Platform.UI.RawImage;
using PRect = Jalan.Platform.Rendering.Rect;
using Text = Jalan.Platform.UI.Text;
using Transform = Jalan.Platform.Engine.Transform;

namespace Jalan.Desktop.Rendering.Ui;

/// <summary>
/// Paints the screen-space canvases over the cameras, each in its sorting order and each tree in sibling order.
/// The canvas model already scales the 1920×1080 reference to the window, so every element's transform maps its
/// own rectangle straight to window pixels (origin bottom-left); Raylib counts from the top, so y flips here.
/// Text is drawn glyph by glyph from the interface font's atlas, placed as its layout measured it.
/// </summary>
public sealed class UiPainter : IDisposable
{
    private readonly TextureCache textures;
    private readonly UiFont font;
    private readonly bool ownsFont;
    private GlyphQuad[] glyphQuads = new GlyphQuad[64];
    private Vector2[] glyphCorners = new Vector2[64];
    private readonly Dictionary<Text, TextLayout> layouts = new(ReferenceEqualityComparer.Instance);
    private readonly Vector2[] fan = new Vector2[16];
    private readonly Vector3[] corners = new Vector3[4];
    private float screenHeight;
    private PRect? clip;
    // World-space canvases are drawn inside a camera's 3D pass: their corners go out as world points.
    private bool worldSpace;

    /// <summary>A painter with the system's interface font, unloaded with the painter; needs the window open.</summary>
    public UiPainter(TextureCache textures) : this(textures, UiFont.ForThisMachine()) => ownsFont = true;

    public UiPainter(TextureCache textures, UiFont font)
    {
        this.textures = textures;
        this.font = font;
    }

    public UiFont Font => font;

    /// <summary>Call before the frame's first camera: the glyph atlas tidies up between frames only.</summary>
    public void BeginFrame() => font.BeginFrame();

    public void Dispose()
    {
        if (ownsFont) font.Dispose();
    }

    /// <summary>Drops the layouts of destroyed labels, which would otherwise keep their whole scene alive.</summary>
    public void ForgetDestroyed()
    {
        foreach (var text in layouts.Keys)
            if (text.IsDestroyed) layouts.Remove(text);
    }

    /// <summary>
    /// Draws the world-space canvases a camera sees, inside its 3D pass (after the opaque meshes): they are
    /// hidden behind what stands in front of them but hide nothing themselves.
    /// </summary>
    public void DrawWorldSpace(int cullingMask)
    {
        if (!Runtime.HasCurrent) return;
        var canvases = Canvas.RootCanvases;
        var any = false;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || canvas.RenderMode != CanvasRenderMode.WorldSpace) continue;
            if ((cullingMask & (1 << canvas.SceneObject.Layer)) == 0) continue;
            if (!any)
            {
                any = true;
                worldSpace = true;
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
            }
            canvas.EnsureLayout();
            clip = null;
            DrawTree(canvas.Transform);
        }
        if (!any) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        worldSpace = false;
    }

    public void Draw()
    {
        if (!Runtime.HasCurrent) return;
        worldSpace = false;
        screenHeight = Raylib.GetRenderHeight();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var canvases = Canvas.RootCanvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || canvas.RenderMode == CanvasRenderMode.WorldSpace) continue;
            canvas.EnsureLayout();
            clip = null;
            DrawTree(canvas.Transform);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTree(Transform t)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf) return;
        var outer = clip;
        var comps = o.Components;
        InputField? field = null;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case RectMask mask when !worldSpace:
                    SetClip(Intersect(clip, mask.RectTransform.ScreenRect));
                    break;
                case Graphic g:
                    DrawGraphic(g);
                    break;
                case InputField f when f.IsFocused:
                    field = f;
                    break;
            }
        }
        for (var i = 0; i < t.ChildCount; i++) DrawTree(t.GetChild(i));
        if (field != null) DrawCaret(field);
        if (clip != outer) SetClip(outer);
    }

    private void DrawGraphic(Graphic g)
    {
        var color = g.FinalColor;
        if (color.A <= 0.001f) return;
        switch (g)
        {
            case Image image: DrawImage(image, color); break;
            case PRawImage raw: Quad(raw.Transform.LocalToWorldMatrix, raw.RectTransform.Rect, raw.UvRect, color, textures.Resolve(raw.Texture).Id); break;
            case Text text: DrawText(text, color); break;
        }
    }

    private void DrawImage(Image image, PColor color)
    {
        var m = image.Transform.LocalToWorldMatrix;
        var sprite = image.Sprite;
        var tex = sprite != null ? textures.Get(sprite.Texture).Id : textures.White.Id;
        var uv = sprite?.UvRect ?? PRect.Unit;
        if (image.Type == ImageType.Filled)
        {
            if (image.FillMethod == FillMethod.Radial360)
            {
                var n = image.GetRadialFillPolygon(fan);
                if (n >= 3) Fan(m, fan.AsSpan(0, n), image.DrawRect, uv, color, tex);
                return;
            }
            var (area, part) = image.GetLinearFill();
            if (area.Width <= 0 || area.Height <= 0) return;
            Quad(m, area, new PRect(uv.X + part.X * uv.Width, uv.Y + part.Y * uv.Height, part.Width * uv.Width, part.Height * uv.Height), color, tex);
            return;
        }
        if (image.Type == ImageType.Sliced && sprite != null && sprite.Border != Vector4.Zero)
        {
            Sliced(m, image.DrawRect, sprite, color, tex);
            return;
        }
        Quad(m, image.DrawRect, uv, color, tex);
    }

    // Nine-slice: the corners keep their size, the edges stretch one way and the middle both.
    private void Sliced(in Matrix4x4 m, PRect r, Sprite sprite, PColor color, uint tex)
    {
        var b = sprite.Border;
        var uv = sprite.UvRect;
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        var left = MathF.Min(b.X, r.Width * 0.5f);
        var right = MathF.Min(b.Z, r.Width * 0.5f);
        var bottom = MathF.Min(b.Y, r.Height * 0.5f);
        var top = MathF.Min(b.W, r.Height * 0.5f);
        Span<float> xs = [r.X, r.X + left, r.XMax - right, r.XMax];
        Span<float> ys = [r.Y, r.Y + bottom, r.YMax - top, r.YMax];
        Span<float> us = [uv.X, uv.X + b.X / tw, uv.XMax - b.Z / tw, uv.XMax];
        Span<float> vs = [uv.Y, uv.Y + b.Y / th, uv.YMax - b.W / th, uv.YMax];
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                Quad(m, PRect.MinMax(xs[i], ys[j], xs[i + 1], ys[j + 1]), PRect.MinMax(us[i], vs[j], us[i + 1], vs[j + 1]), color, tex);
            }
    }

    private void DrawText(Text text, PColor color)
    {
        var rect = text.RectTransform.Rect;
        var layout = LayoutOf(text, rect.Size);
        if (layout.Pieces.Count == 0) return;
        var m = text.Transform.LocalToWorldMatrix;
        // Glyphs are placed in window pixels (y down) on screen, and in the element's own units (y up) in the world,
        // where a canvas unit counts as a pixel for choosing the size the glyphs are drawn at.
        Vector2 right, down;
        float scale;
        if (worldSpace)
        {
            right = Vector2.UnitX;
            down = -Vector2.UnitY;
            scale = 1f;
        }
        else
        {
            var axisX = Vector3.TransformNormal(Vector3.UnitX, m);
            scale = new Vector2(axisX.X, axisX.Y).Length();
            if (scale <= 1e-4f) return;
            right = new Vector2(axisX.X, -axisX.Y) / scale;
            down = new Vector2(-right.Y, right.X);
        }
        var snap = !worldSpace && MathF.Abs(right.Y) < 1e-4f;
        var rim = worldSpace ? text.OutlineWidth : MathF.Max(1f, text.OutlineWidth * scale);
        if (snap) rim = MathF.Round(rim);
        var rimTint = SceneRenderer.ToRaylib(text.OutlineColor.WithAlpha(text.OutlineColor.A * color.A));
        var pieces = layout.Pieces;
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            var topLeft = new Vector2(rect.X + p.Offset.X, rect.YMax - p.Offset.Y);
            if (p.SpriteIndex >= 0)
            {
                var sprites = text.SpriteAsset;
                if (worldSpace || sprites == null || p.SpriteIndex >= sprites.Count) continue;
                var s = sprites[p.SpriteIndex];
                Quad(m, new PRect(topLeft.X, topLeft.Y - p.Size, p.Size, p.Size), s.UvRect, color.WithAlpha(1f) * new PColor(1, 1, 1, color.A), textures.Get(s.Texture).Id);
                continue;
            }
            var n = p.Glyphs.Length;
            if (n == 0) continue;
            var at = worldSpace ? topLeft : ToScreen(m, topLeft);
            var pixels = p.Size * scale;
            // A face without a bold cut is thickened: a second pass a twentieth of the size across.
            var bold = font.Thickens(p.Bold) ? MathF.Max(worldSpace ? 0f : 1f, pixels / 20f) : 0f;
            if (snap) bold = MathF.Round(bold);
            var k = Place(p, at, right, down, scale, pixels, snap);
            if (text.HasOutline)
            {
                // The rim: four copies in its colour, one out towards each corner (past both passes of a thickened
                // piece), drawn first so the glyphs lie on top. Strokes are wider than the rim, so the corners
                // close it all round. They come from the same atlas page: more quads, no more draw calls.
                for (var j = -1; j <= 1; j += 2)
                    for (var c = -1; c <= 1; c += 2)
                        Glyphs(n, k, m, right * (c < 0 ? -rim : bold + rim) + down * (j * rim), right, down, rimTint);
            }
            var tint = SceneRenderer.ToRaylib(p.Color is { } own ? own.WithAlpha(own.A * color.A) : color);
            Glyphs(n, k, m, Vector2.Zero, right, down, tint);
            if (bold > 0f) Glyphs(n, k, m, right * bold, right, down, tint);
        }
    }

    /// <summary>
    /// Finds each glyph of the piece in the atlas and where its picture's top-left corner goes; returns how much
    /// the pictures are scaled. Unturned text on screen is drawn at the size it was made, each glyph from a whole
    /// pixel with its pen's fraction drawn into the picture, as sharp and as evenly spaced as the layout.
    /// </summary>
    private float Place(in TextLayout.Piece p, Vector2 at, Vector2 right, Vector2 down, float scale, float pixels, bool snap)
    {
        var n = p.Glyphs.Length;
        if (glyphQuads.Length < n)
        {
            glyphQuads = new GlyphQuad[Math.Max(n, glyphQuads.Length * 2)];
            glyphCorners = new Vector2[glyphQuads.Length];
        }
        var face = font.Face(p.Bold);
        var k = 1f;
        for (var g = 0; g < n; g++)
        {
            var pen = at + right * (p.Pens[g] * scale);
            if (snap)
            {
                var whole = MathF.Floor(pen.X);
                var step = Math.Min(GlyphAtlas.Steps - 1, (int)((pen.X - whole) * GlyphAtlas.Steps));
                var q = font.Quad(face, p.Glyphs[g], pixels, step);
                k = pixels <= PixelSizes.Exact && q.Pixels == PixelSizes.For(pixels) ? 1f : pixels / q.Pixels;
                glyphQuads[g] = q;
                glyphCorners[g] = new Vector2(whole + q.X * k, MathF.Round(pen.Y + q.Y * k));
            }
            else
            {
                var q = font.Quad(face, p.Glyphs[g], pixels);
                k = pixels / q.Pixels;
                glyphQuads[g] = q;
                glyphCorners[g] = pen + right * (q.X * k) + down * (q.Y * k);
            }
        }
        return k;
    }

    /// <summary>One pass over the placed glyphs, moved by <paramref name="shift"/>.</summary>
    private void Glyphs(int n, float k, in Matrix4x4 m, Vector2 shift, Vector2 right, Vector2 down, Raylib_cs.Color tint)
    {
        for (var g = 0; g < n; g++)
        {
            var q = glyphQuads[g];
            if (q.IsEmpty) continue;
            var topLeft = glyphCorners[g] + shift;
            var across = right * (q.Width * k);
            var downward = down * (q.Height * k);
            Rlgl.SetTexture(q.Texture);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            GlyphVertex(m, topLeft, q.U0, q.V0);
            GlyphVertex(m, topLeft + downward, q.U0, q.V1);
            GlyphVertex(m, topLeft + across + downward, q.U1, q.V1);
            GlyphVertex(m, topLeft + across, q.U1, q.V0);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private void GlyphVertex(in Matrix4x4 m, Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        if (worldSpace)
        {
            var w = Vector3.Transform(new Vector3(p, 0f), m);
            Rlgl.Vertex3f(w.X, w.Y, w.Z);
        }
        else Rlgl.Vertex2f(p.X, p.Y);
    }

    private TextLayout LayoutOf(Text text, Vector2 size)
    {
        if (!layouts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout(font);
            layouts[text] = layout;
        }
        if (layout.Version != text.Version || layout.RectSize != size) layout.Build(text, size);
        return layout;
    }

    private void DrawCaret(InputField field)
    {
        var label = field.TextComponent;
        if (label == null || !label.IsActiveAndEnabled) return;
        // Blinks twice a second, on the real clock so a paused game still shows where typing goes.
        if ((int)(Runtime.Current.Clock.RealTime * 2.0) % 2 == 1) return;
        var rect = label.RectTransform.Rect;
        var layout = LayoutOf(label, rect.Size);
        var x = rect.X + layout.End.X + 2f;
        var top = rect.YMax - layout.End.Y;
        var h = layout.EndHeight;
        if (layout.Pieces.Count == 0)
        {
            // An empty field: the caret stands where the first letter will.
            var col = (int)label.Alignment % 3;
            x = col switch { 0 => rect.X + 2f, 1 => rect.Center.X, _ => rect.XMax - 2f };
            var row = (int)label.Alignment / 3;
            top = row switch { 0 => rect.YMax, 1 => rect.Center.Y + h * 0.5f, _ => rect.Y + h };
        }
        Quad(label.Transform.LocalToWorldMatrix, new PRect(x, top - h, MathF.Max(2f, h / 12f), h), PRect.Unit, label.FinalColor, textures.White.Id);
    }

    private Vector2 ToScreen(in Matrix4x4 m, Vector2 local)
    {
        var w = Vector3.Transform(new Vector3(local, 0f), m);
        return new Vector2(w.X, screenHeight - w.Y);
    }

    private void Quad(in Matrix4x4 m, PRect r, PRect uv, PColor color, uint texture)
    {
        var (cr, cg, cb, ca) = color.ToBytes();
        Rlgl.SetTexture(texture);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(cr, cg, cb, ca);
        Vertex(m, new Vector2(r.X, r.YMax), new Vector2(uv.X, uv.YMax));
        Vertex(m, new Vector2(r.X, r.Y), new Vector2(uv.X, uv.Y));
        Vertex(m, new Vector2(r.XMax, r.Y), new Vector2(uv.XMax, uv.Y));
        Vertex(m, new Vector2(r.XMax, r.YMax), new Vector2(uv.XMax, uv.YMax));
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // A radial fill: the centre and the rim points, drawn as triangles; texture coordinates follow the rectangle.
    private void Fan(in Matrix4x4 m, ReadOnlySpan<Vector2> points, PRect area, PRect uv, PColor color, uint texture)
    {
        var (cr, cg, cb, ca) = color.ToBytes();
        Rlgl.SetTexture(texture);
        Rlgl.CheckRenderBatchLimit((points.Length - 2) * 3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(cr, cg, cb, ca);
        for (var i = 1; i + 1 < points.Length; i++)
        {
            FanVertex(m, points[0], area, uv);
            FanVertex(m, points[i], area, uv);
            FanVertex(m, points[i + 1], area, uv);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void FanVertex(in Matrix4x4 m, Vector2 p, PRect area, PRect uv)
    {
        var n = area.Width > 0 && area.Height > 0 ? new Vector2((p.X - area.X) / area.Width, (p.Y - area.Y) / area.Height) : Vector2.Zero;
        Vertex(m, p, new Vector2(uv.X + n.X * uv.Width, uv.Y + n.Y * uv.Height));
    }

    private void Vertex(in Matrix4x4 m, Vector2 local, Vector2 uv)
    {
        // Texture rows are stored bottom row first, so v counts up from the bottom like the element's own y.
        Rlgl.TexCoord2f(uv.X, uv.Y);
        if (worldSpace)
        {
            var w = Vector3.Transform(new Vector3(local, 0f), m);
            Rlgl.Vertex3f(w.X, w.Y, w.Z);
            return;
        }
        var s = ToScreen(m, local);
        Rlgl.Vertex2f(s.X, s.Y);
    }

    private void SetClip(PRect? r)
    {
        Rlgl.DrawRenderBatchActive();
        clip = r;
        if (r is not { } c)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        Rlgl.EnableScissorTest();
        // OpenGL's scissor counts from the bottom-left, as the interface does.
        Rlgl.Scissor((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
    }

    private static PRect Intersect(PRect? a, PRect b)
    {
        if (a is not { } r) return b;
        var x0 = MathF.Max(r.X, b.X);
        var y0 = MathF.Max(r.Y, b.Y);
        var x1 = MathF.Min(r.XMax, b.XMax);
        var y1 = MathF.Min(r.YMax, b.YMax);
        return PRect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }
}
