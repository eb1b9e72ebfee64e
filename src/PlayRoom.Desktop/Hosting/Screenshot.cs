using Raylib_cs;

namespace PlayRoom.Desktop.Hosting;

/// <summary>Saves what the back buffer holds as a PNG where asked (raylib's own screenshot drops the folder).</summary>
public static class Screenshot
{
    public static void Save(string path, Action<string> log)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) throw new IOException($"The screenshot '{full}' could not be written.");
        }
        finally { Raylib.UnloadImage(image); }
        log($"screenshot saved to {full}");
    }
}
