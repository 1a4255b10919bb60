/*
 * Serializes a package into the JSON layout that MarkPackageReader expects and compresses it in
 * memory. Write sets up the streams, WriteDocument lays out textures, materials and assets, and
 * WriteNode recurses through each object tree. Nothing is checked against MarkLimits here, so a
 * package over those limits is written and then refused on reading.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text.Json;

namespace Jalan.Maker;

/// <summary>Writes a package as the service serves it: one gzip-compressed JSON document.</summary>
public static class MarkPackageWriter
{
    public static byte[] Write(MarkPackage package)
    {
        using var packed = new MemoryStream();
        // Disposal order matters: the JSON writer goes first and flushes into the gzip stream,
        // which then writes its trailer into the memory stream left open for it. Taking the array
        // before both are disposed would give a truncated package.
        using (var gzip = new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        using (var json = new Utf8JsonWriter(gzip))
            WriteDocument(json, package);
        return packed.ToArray();
    }

    private static void WriteDocument(Utf8JsonWriter w, MarkPackage package)
    {
        w.WriteStartObject();
        w.WriteString("format", MarkPackage.FormatName);
        w.WriteNumber("version", MarkPackage.FormatVersion);
        w.WriteStartArray("textures");
        // Materials refer to textures by position, and objects to materials likewise, so both
        // lists must be written in their own order.
        foreach (var t in package.Textures)
        {
            w.WriteStartObject();
            w.WriteString("name", t.Name);
            // Width and height are not written; the reader takes them from the PNG header.
            w.WriteBase64String("png", t.Png);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("materials");
        foreach (var m in package.Materials)
        {
            w.WriteStartObject();
            w.WriteString("name", m.Name);
            Numbers(w, "color", m.Color.X, m.Color.Y, m.Color.Z, m.Color.W);
            w.WriteNumber("texture", m.Texture);
            w.WriteBoolean("unlit", m.Unlit);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartObject("assets");
        foreach (var (name, root) in package.Assets)
        {
            w.WritePropertyName(name);
            WriteNode(w, root);
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static void WriteNode(Utf8JsonWriter w, MarkNode node)
    {
        w.WriteStartObject();
        w.WriteString("name", node.Name);
        Vector(w, "position", node.Position);
        Vector(w, "rotation", node.Rotation);
        Vector(w, "scale", node.Scale);
        // The reader refuses a mesh called "none", so an object without one omits mesh, size and
        // material together.
        if (node.Mesh != MarkMesh.None)
        {
            w.WriteString("mesh", node.Mesh.ToString().ToLowerInvariant());
            Vector(w, "size", node.Size);
            w.WriteNumber("material", node.Material);
        }
        // A missing list reads back as no children, so an empty one is left out.
        if (node.Children.Count > 0)
        {
            w.WriteStartArray("children");
            foreach (var child in node.Children) WriteNode(w, child);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    private static void Vector(Utf8JsonWriter w, string name, Vector3 v) => Numbers(w, name, v.X, v.Y, v.Z);

    /// <summary>
    /// The reader demands exact counts, three for a vector and four for a colour. Utf8JsonWriter
    /// throws on NaN and infinity, which JSON cannot express.
    /// </summary>
    private static void Numbers(Utf8JsonWriter w, string name, params float[] values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }
}
