namespace Velmora.Desktop;

/// <summary>What a player's command line asks of a run.</summary>
public sealed record DesktopOptions
{
    /// <summary>The player's data folder; the default one (see <see cref="Velmora.Platform.UserDataFolder"/>) when null.</summary>
    public string? DataDir { get; init; }

    /// <summary>The window's size in pixels; the settings' size when null.</summary>
    public (int Width, int Height)? Size { get; init; }
}
