/*
 * Takes both values from attributes of this assembly and keeps them in static properties, so they
 * stay the same for the whole run.
 */
using System.Globalization;
using System.Reflection;

namespace Velmora.Game.Core.Profile;

/// <summary>This build's version code (compared with the backend's "ApplicationVersion") and version text.</summary>
public static class BuildVersion
{
    public static int Code { get; } = ReadCode();

    public static string Text { get; } =
        (typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0").Split('+')[0];

    private static int ReadCode()
    {
        var value = typeof(BuildVersion).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "VelmoraVersionCode")?.Value;
        // NumberStyles.None accepts digits only, so a missing, signed, spaced or overflowing value
        // gives 0.
        return int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var code) ? code : 0;
    }
}
