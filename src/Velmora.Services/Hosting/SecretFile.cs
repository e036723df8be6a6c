namespace Velmora.Services.Hosting;

/// <summary>
/// The signing secret of an embedded install, kept in the user's data folder in a file only the user can
/// read. Made on first use; the backend and the relay of one install read the same file.
/// </summary>
public static class SecretFile
{
    /// <summary>The secret of the embedded services kept in <paramref name="servicesDirectory"/>.</summary>
    public static string DefaultPath(string servicesDirectory) => ServicesFolder.SecretPath(servicesDirectory);

    /// <summary>Reads the secret at <paramref name="path"/>, writing a new one there first when there is none.</summary>
    public static string LoadOrCreate(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else if (!Directory.Exists(folder))
        {
            // A folder made for a secret is the owner's alone; one that exists (an operator's) is left as it is.
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        if (!File.Exists(path))
        {
            try
            {
                var create = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
                if (!OperatingSystem.IsWindows())
                {
                    create.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                }
                using var stream = new FileStream(path, create);
                using var writer = new StreamWriter(stream);
                writer.Write(Auth.SessionTokens.NewBase64Secret());
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another process of this install made it first; use theirs.
            }
        }
        return Load(path);
    }

    /// <summary>Reads an existing secret file, tightening its permissions to the owner when they are wider.</summary>
    public static string Load(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            if ((File.GetUnixFileMode(path) & ~ownerOnly) != 0)
            {
                File.SetUnixFileMode(path, ownerOnly);
            }
        }
        var secret = File.ReadAllText(path).Trim();
        try
        {
            _ = Auth.SessionTokens.FromBase64Secret(secret);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            throw new InvalidDataException($"{path} does not hold a base64 signing secret of at least 32 bytes.", e);
        }
        return secret;
    }
}
