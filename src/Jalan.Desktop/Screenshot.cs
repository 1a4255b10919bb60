using Jalan.Platform.Engine;
using Raylib_cs;

namespace Jalan.Desktop;

/// <summary>Writes what is on the back buffer to a PNG; called after the frame is drawn, before it is shown.</summary>
public static class Screenshot
{
    public static bool Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                // Raylib picks the encoder by extension, so the file is a PNG whatever the caller named it.
                var png = full.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? full : full + ".png";
                if (!Raylib.ExportImage(image, png))
                {
                    Log.Error($"Could not write the screenshot to '{png}'.");
                    return false;
                }
                if (png != full) File.Move(png, full, overwrite: true);
                Log.Info($"Screenshot written to '{full}'.");
                return true;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not write the screenshot to '{path}': {e.Message}");
            return false;
        }
    }
}
