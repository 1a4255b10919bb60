using System.Numerics;
using System.Text;
using Jalan.Desktop.Rendering.Fonts;
using Jalan.Platform.UI;
using PColor = Jalan.Platform.Rendering.Color;
using Text = Jalan.Platform.UI.Text;

namespace Jalan.Desktop.Rendering.Ui;

/// <summary>
/// A label broken into lines and styled pieces, measured with the interface font in canvas units, and each piece
/// as its glyphs and their pen positions. It is built when the label, its size or its rectangle changes and kept
/// otherwise, so drawing a label allocates nothing.
/// </summary>
public sealed class TextLayout(UiFont font)
{
    public struct Piece
    {
        public string Text;
        /// <summary>The glyphs of the piece's face, with a replacement for any character the face lacks.</summary>
        public int[] Glyphs;
        /// <summary>Where each glyph's pen stands from the piece's left edge, in canvas units.</summary>
        public float[] Pens;
        /// <summary>Top-left of the piece from the top-left of the rectangle, in canvas units, y down.</summary>
        public Vector2 Offset;
        public float Size;
        public float Width;
        public PColor? Color;
        public bool Bold;
        public int SpriteIndex;
    }

    private readonly List<Piece> pieces = new();
    private readonly List<(int First, int Count, float Width, float Height)> lines = new();
    private readonly List<int> glyphs = new();
    private readonly List<float> pens = new();

    public int Version = int.MinValue;
    public Vector2 RectSize;
    public IReadOnlyList<Piece> Pieces => pieces;
    /// <summary>Where the text ends (the caret of a text field goes there), in the same units as the pieces.</summary>
    public Vector2 End { get; private set; }
    public float EndHeight { get; private set; }

    public void Build(Text label, Vector2 rectSize)
    {
        pieces.Clear();
        lines.Clear();
        RectSize = rectSize;
        Version = label.Version;
        var maxWidth = rectSize.X;
        var lineStart = 0;
        var x = 0f;
        var lineHeight = 0f;
        var y = 0f;
        var word = new StringBuilder();

        foreach (var run in label.Runs)
        {
            var size = MathF.Max(1f, run.Size);
            if (run.IsSprite)
            {
                if (x + size > maxWidth && x > 0) NewLine();
                Add(new Piece { Text = "", Glyphs = [], Pens = [], Offset = new Vector2(x, y), Size = size, Width = size, SpriteIndex = run.SpriteIndex });
                x += size;
                lineHeight = MathF.Max(lineHeight, size);
                continue;
            }
            var text = run.Text;
            var i = 0;
            while (i < text.Length)
            {
                if (text[i] == '\n')
                {
                    lineHeight = MathF.Max(lineHeight, size);
                    NewLine();
                    i++;
                    continue;
                }
                // A word with the spaces before it; wrapping drops the spaces that would lead a new line.
                word.Clear();
                while (i < text.Length && text[i] == ' ') word.Append(text[i++]);
                while (i < text.Length && text[i] != ' ' && text[i] != '\n') word.Append(text[i++]);
                var s = word.ToString();
                var bold = run.Bold || label.Bold;
                var w = font.Measure(s, size, bold);
                if (x > 0 && x + w > maxWidth + 0.5f)
                {
                    NewLine();
                    s = s.TrimStart(' ');
                    w = font.Measure(s, size, bold);
                }
                if (s.Length == 0) continue;
                AppendOrMerge(s, w, size, run.Color, bold);
                lineHeight = MathF.Max(lineHeight, size);
            }
        }
        if (lineHeight == 0f) lineHeight = label.FontSize;
        End = new Vector2(x, y);
        EndHeight = lineHeight;
        lines.Add((lineStart, pieces.Count - lineStart, x, lineHeight));
        Align(label.Alignment, label.LineSpacing);
        Shape();
        return;

        void NewLine()
        {
            if (lineHeight == 0f) lineHeight = label.FontSize;
            lines.Add((lineStart, pieces.Count - lineStart, x, lineHeight));
            y += lineHeight * label.LineSpacing * 1.15f;
            x = 0f;
            lineHeight = 0f;
            lineStart = pieces.Count;
        }

        void Add(Piece p) => pieces.Add(p);

        void AppendOrMerge(string s, float w, float size, PColor? color, bool bold)
        {
            // Words of the same style on one line draw as one piece.
            if (pieces.Count > lineStart)
            {
                var last = pieces[^1];
                if (last.SpriteIndex < 0 && last.Size == size && last.Color == color && last.Bold == bold)
                {
                    var joined = last.Text + s;
                    last.Text = joined;
                    last.Width = font.Measure(joined, size, bold);
                    pieces[^1] = last;
                    x = last.Offset.X + last.Width;
                    return;
                }
            }
            Add(new Piece { Text = s, Glyphs = [], Pens = [], Offset = new Vector2(x, y), Size = size, Width = w, Color = color, Bold = bold, SpriteIndex = -1 });
            x += w;
        }
    }

    private void Align(TextAnchor anchor, float lineSpacing)
    {
        var total = 0f;
        for (var i = 0; i < lines.Count; i++) total += lines[i].Height * (i < lines.Count - 1 ? lineSpacing * 1.15f : 1f);
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var dy = row switch { 0 => 0f, 1 => (RectSize.Y - total) * 0.5f, _ => RectSize.Y - total };
        foreach (var (first, count, width, height) in lines)
        {
            var dx = column switch { 0 => 0f, 1 => (RectSize.X - width) * 0.5f, _ => RectSize.X - width };
            for (var k = first; k < first + count; k++)
            {
                var p = pieces[k];
                // Smaller pieces sit on the line's baseline rather than hanging from its top.
                p.Offset += new Vector2(dx, dy + (height - p.Size));
                pieces[k] = p;
            }
        }
        var last = lines[^1];
        var endDx = column switch { 0 => 0f, 1 => (RectSize.X - last.Width) * 0.5f, _ => RectSize.X - last.Width };
        End += new Vector2(endDx, dy);
    }

    private void Shape()
    {
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.SpriteIndex >= 0) continue;
            glyphs.Clear();
            pens.Clear();
            font.Shape(p.Text, p.Size, p.Bold, glyphs, pens);
            p.Glyphs = glyphs.ToArray();
            p.Pens = pens.ToArray();
            pieces[i] = p;
        }
    }
}
