using Raylib_cs;
using Velmora.Platform;

namespace Velmora.Desktop;

/// <summary>Writes what is on the screen now (before the buffers swap) as a PNG, whole or not at all.</summary>
public static class Screenshot
{
    public static bool Save(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The encoder picks the format by extension, so it writes to a .png name beside the target first.
            var temporary = path + ".part.png";
            // What is drawn in 2D waits in a batch until the frame ends: send it now so the picture has it.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool written;
            try
            {
                written = Raylib.ExportImage(image, temporary);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            if (!written)
            {
                Log.Error($"The screenshot could not be written to {temporary}.");
                return false;
            }
            File.Move(temporary, path, overwrite: true);
            Log.Info($"Screenshot written to {path}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
