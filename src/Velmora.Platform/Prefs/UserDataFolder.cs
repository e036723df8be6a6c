namespace Velmora.Platform;

/// <summary>
/// Where the player's data lives: the preferences file, the settings overlay, the device id, the embedded
/// backend's database and the log. Chosen, first match wins, by the command line's <c>--data-dir DIR</c>, the
/// <see cref="EnvironmentVariable"/> setting, <c>$XDG_DATA_HOME/velmora</c>, then <c>~/.local/share/velmora</c>.
/// </summary>
public static class UserDataFolder
{
    public const string EnvironmentVariable = "VELMORA_DATA_DIR";
    public const string AppFolderName = "velmora";

    /// <summary>The folder for this run, as a full path; <paramref name="dataDirOption"/> is the <c>--data-dir</c> value.</summary>
    public static string Resolve(string? dataDirOption, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrWhiteSpace(dataDirOption))
        {
            return Path.GetFullPath(dataDirOption);
        }
        var setting = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(setting))
        {
            return Path.GetFullPath(setting);
        }
        // The base-directory convention ignores a relative XDG_DATA_HOME.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolderName);
        }
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        if (string.IsNullOrWhiteSpace(home))
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
        }
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>Resolves against the process environment and makes sure the folder exists.</summary>
    public static string ResolveAndCreate(string? dataDirOption)
    {
        var folder = Resolve(dataDirOption, Environment.GetEnvironmentVariable);
        Directory.CreateDirectory(folder);
        return folder;
    }
}
