/*
 * Serialises the engine's interface to JSON and moves it into place through a side file, turning
 * IO and access failures into a logged false.
 */
using Velmora.Platform;

namespace Velmora.GameHarness;

/// <summary>Writes the interface dump of the last frame, whole or not at all.</summary>
internal static class UiDumpFile
{
    public static bool Save(Engine engine, string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // A write that fails halfway spoils just this side file, so an earlier dump at the
            // target stays whole.
            var temporary = path + ".part";
            File.WriteAllText(temporary, UiDump.ToJson(engine));
            File.Move(temporary, path, overwrite: true);
            Log.Info($"Interface dump written to {path}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The interface dump could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
