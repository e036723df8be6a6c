namespace Velmora.Services.Hosting;

/// <summary>
/// The one folder of this machine's user that holds the embedded services' database and signing secret,
/// whichever game starts them: every game on the machine plays on the same accounts, so a player's progress
/// is found again whichever window started the backend. Only the user may open it.
/// </summary>
public static class ServicesFolder
{
    public const string DatabaseFile = "backend.sqlite";
    public const string SecretFileName = "signing-secret";

    private const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// <c>$XDG_DATA_HOME/velmora/services</c> (or <c>~/.local/share/velmora/services</c>), beside the default
    /// player folder, so that a player who never named a folder keeps the progress kept there before.
    /// </summary>
    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root;
        if (!OperatingSystem.IsWindows() && !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            root = xdg;
        }
        else if (OperatingSystem.IsWindows())
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }
        else
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(root, "velmora", "services");
    }

    /// <summary>
    /// Makes <paramref name="path"/> (and its parents) when missing, with the services folder readable by its
    /// user only, and narrows a folder, database or secret found wider (an older build, or a folder made by
    /// hand, may have left them open to everyone). Returns the full path.
    /// </summary>
    public static string Prepare(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(full);
            return full;
        }
        // The mode given here applies to the last folder only, and only when it is made now.
        Directory.CreateDirectory(full, OwnerOnlyFolder);
        Narrow(full, OwnerOnlyFolder);
        foreach (var name in (string[])[DatabaseFile, DatabaseFile + "-wal", DatabaseFile + "-shm", DatabaseFile + "-journal", SecretFileName])
        {
            var file = Path.Combine(full, name);
            if (File.Exists(file))
            {
                Narrow(file, OwnerOnlyFile);
            }
        }
        return full;
    }

    /// <summary>
    /// Makes the database file empty and owner-only before the database engine opens it, so that it never
    /// exists with the process's default mode (an empty file is an empty database).
    /// </summary>
    public static string DatabasePath(string folder)
    {
        var path = Path.Combine(folder, DatabaseFile);
        if (!OperatingSystem.IsWindows() && !File.Exists(path))
        {
            try
            {
                using var _ = new FileStream(path, new FileStreamOptions
                {
                    Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = OwnerOnlyFile,
                });
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another game made it at the same moment.
            }
        }
        return path;
    }

    public static string SecretPath(string folder) => Path.Combine(folder, SecretFileName);

    private static void Narrow(string path, UnixFileMode allowed)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var mode = File.GetUnixFileMode(path);
        if ((mode & ~allowed) != 0)
        {
            File.SetUnixFileMode(path, mode & allowed);
        }
    }
}
