/*
 * Holds one resource as both text and UTF-8 bytes, each constructor deriving the other form once.
 */
using System.Text;

namespace Jalan.Platform.Engine;

/// <summary>A text or byte resource (word lists, route data, licences).</summary>
public sealed class TextAsset
{
    private readonly byte[] bytes;

    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
        bytes = Encoding.UTF8.GetBytes(text);
    }

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        // Kept without copying, so the caller must not change the array afterwards: Bytes would
        // follow, Text would not.
        this.bytes = bytes;
        // Invalid UTF-8 decodes to U+FFFD, so binary data is exact only in Bytes.
        Text = Encoding.UTF8.GetString(bytes);
    }

    public string Name { get; }
    public string Text { get; }
    public ReadOnlySpan<byte> Bytes => bytes;

    public override string ToString() => Text;
}
