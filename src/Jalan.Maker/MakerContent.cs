namespace Jalan.Maker;

/// <summary>
/// The folder the maker's service serves from. At first start it is filled with <see cref="MakerDefaults"/>; a file
/// already there is the operator's and is kept. Only the three known names are ever read, so no request can name
/// another file.
/// </summary>
public sealed class MakerContent(string folder)
{
    public string Folder { get; } = Path.GetFullPath(folder);

    /// <summary>Writes each missing file; returns the names it wrote.</summary>
    public IReadOnlyList<string> FillDefaults()
    {
        Directory.CreateDirectory(Folder);
        var written = new List<string>();
        foreach (var name in MakerFiles.All)
        {
            var path = Path.Combine(Folder, name);
            if (File.Exists(path)) continue;
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, MakerDefaults.File(name));
            File.Move(temp, path, overwrite: false);
            written.Add(name);
        }
        return written;
    }

    /// <summary>The file's bytes, or null for a name the service does not serve or a file that is not there.</summary>
    public byte[]? Read(string name)
    {
        if (!MakerFiles.All.Contains(name)) return null;
        var path = Path.Combine(Folder, name);
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static string ContentType(string name) => name switch
    {
        MakerFiles.Picture => "image/png",
        MakerFiles.AppList => "text/plain; charset=utf-8",
        _ => "application/octet-stream",
    };
}
