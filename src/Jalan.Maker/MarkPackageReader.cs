/*
 * Turns downloaded bytes into a checked package in three stages: gzip to a bounded buffer, buffer
 * to a JSON document, document to records. TryRead runs the stages and turns a failure in Unpack,
 * a JsonException or the InvalidDataException that Expect throws into a false result with its
 * reason. The nested Reader keeps running counts, so one instance serves one package. It has to
 * read textures before materials and materials before assets, because each later stage checks its
 * indices against the count the earlier one left.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text.Json;

namespace Jalan.Maker;

/// <summary>
/// Reads a package from the network, holding it to <see cref="MarkLimits"/> at every step: the packed size, the
/// unpacked size (read in bounded steps, so a gzip bomb costs no more than the limit), the document's nesting,
/// the number of objects, materials and textures, each texture's bytes and declared size, and every number. Any
/// breach, and anything malformed, ends in an error and no package; nothing here throws or runs what it reads.
/// </summary>
public static class MarkPackageReader
{
    /// <summary>
    /// The smallest buffer Unpack starts with, in bytes, whatever size the stream declares.
    /// </summary>
    private const int Copy = 64 * 1024;

    /// <summary>
    /// The package stays null until the whole document has passed, so a caller never sees part of
    /// one. Its names, numbers and picture bytes are copied out of the JSON, so it stays usable
    /// after the document is disposed.
    /// </summary>
    public static bool TryRead(byte[] packed, MarkLimits limits, out MarkPackage? package, out string error)
    {
        package = null;
        if (packed.Length > limits.MaxPackageBytes) return Fail(out error, $"the package is {packed.Length} bytes, more than {limits.MaxPackageBytes}");
        if (!Unpack(packed, limits.MaxDocumentBytes, out var document, out error)) return false;
        try
        {
            // One level of the object tree costs two JSON levels, the object and its children
            // array. With MaxDepth 16 the parser allows 40: an object at level 16 sits at JSON
            // depth 33 and its vectors at 34. The slack lets a tree slightly too deep parse, so
            // that Node refuses it with its own message.
            using var json = JsonDocument.Parse(document, new JsonDocumentOptions { MaxDepth = 2 * limits.MaxDepth + 8 });
            var reader = new Reader(limits);
            package = reader.Package(json.RootElement);
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            return Fail(out error, "the document is not JSON the game reads: " + e.Message);
        }
        catch (InvalidDataException e)
        {
            return Fail(out error, e.Message);
        }
    }

    /// <summary>
    /// Unpacks into a buffer that never grows past max + 1 bytes. The one byte over the limit is
    /// what tells a document of exactly max bytes from a longer one.
    /// </summary>
    private static bool Unpack(byte[] packed, int max, out ReadOnlyMemory<byte> document, out string error)
    {
        // The shortest gzip stream has a 10-byte header and an 8-byte trailer, so 18 bytes also
        // guarantee that the four-byte read from the end stays inside the array.
        document = default;
        // A gzip stream ends with its unpacked size (modulo 4 GiB). It may lie, so it only sizes the first buffer
        // and turns away the honest bombs before any work; the reading below holds every stream to the limit.
        if (packed.Length < 18 || packed[0] != 0x1F || packed[1] != 0x8B) return Fail(out error, "the package is not gzip data");
        var declared = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(packed.AsSpan(packed.Length - 4));
        if (declared > max) return Fail(out error, $"the package unpacks to more than {max} bytes");
        // The spare byte lets a stream with a true size end without growing the buffer: after the
        // last byte there is still room to ask for more and be told 0. Math.Clamp needs its lower
        // bound not above its upper, so max has to be at least 65,535.
        var buffer = new byte[Math.Clamp((int)declared + 1, Copy, max + 1)];
        var length = 0;
        try
        {
            using var source = new MemoryStream(packed, writable: false);
            using var gzip = new GZipStream(source, CompressionMode.Decompress);
            while (true)
            {
                // Room must be made before reading, because a read of zero bytes returns 0 and
                // would pass for the end of the stream. With a 4 MiB limit the buffer doubles from
                // 64 KiB up to 4,194,304 and then gains a single byte; once that is filled too,
                // the document is over the limit.
                if (length == buffer.Length)
                {
                    if (length > max) return Fail(out error, $"the package unpacks to more than {max} bytes");
                    Array.Resize(ref buffer, Math.Min(max + 1, buffer.Length * 2));
                }
                var n = gzip.Read(buffer, length, buffer.Length - length);
                if (n == 0) break;
                length += n;
            }
        }
        catch (InvalidDataException e)
        {
            return Fail(out error, "the package is not gzip data: " + e.Message);
        }
        if (length > max) return Fail(out error, $"the package unpacks to more than {max} bytes");
        // Only the filled part is handed on, as the unused zero bytes behind it would not parse as
        // JSON.
        document = buffer.AsMemory(0, length);
        error = "";
        return true;
    }

    private static bool Fail(out string error, string why)
    {
        error = why;
        return false;
    }

    /// <summary>
    /// Walks the parsed document and builds the records, leaving by exception at the first breach.
    /// </summary>
    private sealed class Reader(MarkLimits limits)
    {
        /// <summary>
        /// Counts objects over all assets together and is not reset between them, so splitting a
        /// tree into several assets does not raise the limit.
        /// </summary>
        private int objects;
        /// <summary>
        /// Set while textures are read; a material's texture index must be below it.
        /// </summary>
        private int textureCount;
        /// <summary>
        /// Set while materials are read; an object's material index must be below it.
        /// </summary>
        private int materialCount;

        public MarkPackage Package(JsonElement root)
        {
            Expect(root.ValueKind == JsonValueKind.Object, "the document is not an object");
            Expect(root.TryGetProperty("format", out var format) && format.ValueKind == JsonValueKind.String && format.GetString() == MarkPackage.FormatName,
                $"the document is not a {MarkPackage.FormatName}");
            Expect(root.TryGetProperty("version", out var version) && version.ValueKind == JsonValueKind.Number && version.TryGetInt32(out var v) && v == MarkPackage.FormatVersion,
                "the package's version is not one this game reads");
            // Properties are looked up by name, so the document may hold them in any order; the
            // order of these calls is what matters. A missing textures or materials list counts as
            // empty, whereas missing assets are an error.
            var textures = Textures(Array(root, "textures", limits.MaxTextures, "textures"));
            var materials = Materials(Array(root, "materials", limits.MaxMaterials, "materials"));
            Expect(root.TryGetProperty("assets", out var assets) && assets.ValueKind == JsonValueKind.Object, "the package has no assets");
            var named = new Dictionary<string, MarkNode>(StringComparer.Ordinal);
            foreach (var asset in assets.EnumerateObject())
            {
                // Checked before adding, so with a limit of 8 the ninth asset fails before its
                // tree is read.
                Expect(named.Count < limits.MaxAssets, $"the package has more than {limits.MaxAssets} assets");
                // JSON allows a property name to appear twice and the enumeration yields both, so
                // without this the later asset would silently replace the earlier. The name is
                // shortened in the message because its length has not been checked yet.
                Expect(!named.ContainsKey(asset.Name), $"the asset '{Short(asset.Name)}' is named twice");
                named[Name(asset.Name)] = Node(asset.Value, 1);
            }
            return new MarkPackage(named, materials, textures);
        }

        private List<MarkTexture> Textures(IEnumerable<JsonElement> items)
        {
            var list = new List<MarkTexture>();
            long pixels = 0;
            foreach (var t in items)
            {
                textureCount++;
                Expect(t.ValueKind == JsonValueKind.Object, "a texture is not an object");
                var name = Name(String(t, "name"));
                Expect(t.TryGetProperty("png", out var data) && data.ValueKind == JsonValueKind.String, $"texture '{name}' has no picture");
                // Checked on the text before decoding: base64 is four characters for every three bytes.
                Expect((long)data.GetString()!.Length * 3 / 4 <= limits.MaxTextureBytes, $"texture '{name}' is larger than {limits.MaxTextureBytes} bytes");
                Expect(data.TryGetBytesFromBase64(out var png) && png != null, $"texture '{name}' is not base64");
                Expect(PngHeader.TryReadSize(png, out var w, out var h), $"texture '{name}' is not a PNG picture");
                Expect(w <= limits.MaxTextureSide && h <= limits.MaxTextureSide, $"texture '{name}' is {w} x {h}, larger than {limits.MaxTextureSide} a side");
                // The side lengths come from the PNG header, so the picture's pixels are not
                // decoded to enforce this. Two 1024 x 1024 textures make 2,097,152 pixels, exactly
                // the default limit, and one more pixel fails.
                pixels += (long)w * h;
                Expect(pixels <= limits.MaxTexturePixels, $"the textures hold more than {limits.MaxTexturePixels} pixels");
                list.Add(new MarkTexture(name, png!, w, h));
            }
            return list;
        }

        private List<MarkMaterial> Materials(IEnumerable<JsonElement> items)
        {
            var list = new List<MarkMaterial>();
            foreach (var m in items)
            {
                materialCount++;
                Expect(m.ValueKind == JsonValueKind.Object, "a material is not an object");
                var name = Name(String(m, "name"));
                // A missing colour means opaque white; one that is present must have exactly four
                // numbers from 0 to 1.
                var c = Floats(m, "color", 4, 0f, 1f) ?? [1f, 1f, 1f, 1f];
                var texture = m.TryGetProperty("texture", out var t) ? Index(t, textureCount, allowNone: true, $"material '{name}' names a texture") : -1;
                // Only a JSON true makes a material unlit. Anything else, even the text "true",
                // leaves it lit without an error.
                var unlit = m.TryGetProperty("unlit", out var u) && u.ValueKind == JsonValueKind.True;
                list.Add(new MarkMaterial(name, new Vector4(c[0], c[1], c[2], c[3]), texture, unlit));
            }
            return list;
        }

        /// <summary>
        /// Reads an object and then its children, depth first; an asset's root is level 1. Depth
        /// and count are checked before anything else, which bounds the recursion.
        /// </summary>
        private MarkNode Node(JsonElement node, int depth)
        {
            Expect(depth <= limits.MaxDepth, $"the object tree is deeper than {limits.MaxDepth}");
            Expect(++objects <= limits.MaxObjects, $"the package holds more than {limits.MaxObjects} objects");
            Expect(node.ValueKind == JsonValueKind.Object, "an object is not a JSON object");
            // A missing name becomes "object", but a name that is present and not a text is an
            // error.
            var name = Name(node.TryGetProperty("name", out _) ? String(node, "name") : "object");
            var m = limits.MaxMagnitude;
            var position = Vector(node, "position", -m, m) ?? Vector3.Zero;
            var rotation = Vector(node, "rotation", -360f, 360f) ?? Vector3.Zero;
            // Scale may be zero or negative, unlike a mesh's size, which starts at 0.
            var scale = Vector(node, "scale", -m, m) ?? Vector3.One;
            var mesh = MarkMesh.None;
            var size = Vector3.Zero;
            var material = -1;
            // Without a mesh the object only groups its children: it keeps size zero and material
            // -1, and any size or material in the document is ignored.
            if (node.TryGetProperty("mesh", out var meshName))
            {
                // Case does not matter, and "none" is refused: an object without a mesh leaves the
                // property out.
                Expect(meshName.ValueKind == JsonValueKind.String && Enum.TryParse(meshName.GetString(), ignoreCase: true, out mesh) && mesh != MarkMesh.None,
                    $"object '{name}' names no mesh this game makes");
                size = Vector(node, "size", 0f, m) ?? Vector3.One;
                Expect(node.TryGetProperty("material", out var mat), $"object '{name}' has a mesh but no material");
                material = Index(mat, materialCount, allowNone: false, $"object '{name}' names a material");
            }
            var children = new List<MarkNode>();
            if (node.TryGetProperty("children", out var list))
            {
                Expect(list.ValueKind == JsonValueKind.Array, $"the children of '{name}' are not a list");
                foreach (var child in list.EnumerateArray()) children.Add(Node(child, depth + 1));
            }
            return new MarkNode(name, position, rotation, scale, mesh, size, material, children);
        }

        /// <summary>
        /// Not an iterator method, so the type and length checks run at the call, before the first
        /// item is read.
        /// </summary>
        private static IEnumerable<JsonElement> Array(JsonElement root, string property, int max, string what)
        {
            if (!root.TryGetProperty(property, out var array)) return [];
            Expect(array.ValueKind == JsonValueKind.Array, $"the package's {what} are not a list");
            Expect(array.GetArrayLength() <= max, $"the package has more than {max} {what}");
            return array.EnumerateArray();
        }

        /// <summary>
        /// Accepts 0 to count - 1, and -1 only where none is allowed: with three materials, 0, 1
        /// and 2. The text in what begins the error message, and each check adds its own ending.
        /// </summary>
        private static int Index(JsonElement value, int count, bool allowNone, string what)
        {
            // C# wants a value here because TryGetInt32 may be skipped; Expect throws in that
            // case, so -2 is not returned.
            var index = -2;
            Expect(value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out index), what + " by something other than its number");
            Expect((allowNone && index == -1) || (index >= 0 && index < count), what + " that does not exist");
            return index;
        }

        private static Vector3? Vector(JsonElement node, string property, float min, float max)
        {
            var f = Floats(node, property, 3, min, max);
            return f == null ? null : new Vector3(f[0], f[1], f[2]);
        }

        /// <summary>
        /// Returns null only when the property is absent, which lets callers supply a default with
        /// ??. A property present as JSON null is an error.
        /// </summary>
        private static float[]? Floats(JsonElement node, string property, int count, float min, float max)
        {
            if (!node.TryGetProperty(property, out var array)) return null;
            Expect(array.ValueKind == JsonValueKind.Array && array.GetArrayLength() == count, $"'{property}' is not {count} numbers");
            var values = new float[count];
            var i = 0;
            foreach (var item in array.EnumerateArray())
            {
                var f = float.NaN;
                // A number too large for a float can parse as infinity, which IsFinite turns away.
                Expect(item.ValueKind == JsonValueKind.Number && item.TryGetSingle(out f) && float.IsFinite(f) && f >= min && f <= max,
                    $"'{property}' holds a number outside {min} to {max}");
                values[i++] = f;
            }
            return values;
        }

        private static string String(JsonElement node, string property)
        {
            Expect(node.TryGetProperty(property, out var value) && value.ValueKind == JsonValueKind.String, $"'{property}' is not a text");
            return value.GetString()!;
        }

        /// <summary>
        /// Returns the name unchanged or throws. Length is counted in UTF-16 units, so a character
        /// outside the basic plane counts as two.
        /// </summary>
        private string Name(string name)
        {
            Expect(name.Length > 0 && name.Length <= limits.MaxNameLength, $"a name is empty or longer than {limits.MaxNameLength} characters");
            foreach (var c in name) Expect(!char.IsControl(c), "a name holds control characters");
            return name;
        }

        private static string Short(string s) => s.Length <= 32 ? s : s[..32] + "...";

        /// <summary>
        /// The message is built before the call even when the condition holds, so it may use only
        /// values that exist either way.
        /// </summary>
        private static void Expect(bool condition, string why)
        {
            if (!condition) throw new InvalidDataException(why);
        }
    }
}
