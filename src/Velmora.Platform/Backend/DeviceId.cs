using System.Security.Cryptography;

namespace Velmora.Platform;

/// <summary>
/// The device id the backend login uses: a random 128-bit value made on the first run and kept in its own
/// file in the user's data folder, readable by the user only. It is the account's credential, so it is never
/// logged and never put in the player-data store (a reset save does not lose the account).
/// </summary>
public static class DeviceId
{
    public const string FileName = "device-id";

    public static string LoadOrCreate(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (TryRead(path, out var existing))
        {
            return existing;
        }
        if (File.Exists(path))
        {
            // Unreadable or damaged: keep it aside rather than destroy what may be the only copy.
            Log.Warning("The device id file is damaged; a new device id is made and the old file kept beside it.");
#pragma warning disable RS0030 // A timestamp in the name of the file set aside, for the player to find; no game logic.
            File.Move(path, path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture), overwrite: true);
#pragma warning restore RS0030
        }
        Directory.CreateDirectory(dataFolder);
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        var temporary = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var stream = new FileStream(temporary, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(id);
        }
        File.Move(temporary, path, overwrite: false);
        return TryRead(path, out var written) ? written : id;
    }

    private static bool TryRead(string path, out string id)
    {
        id = "";
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }
            var text = File.ReadAllText(path).Trim();
            if (text.Length == 32 && text.All(char.IsAsciiHexDigit))
            {
                id = text;
                return true;
            }
            return false;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
