/*
 * Reads the version from attributes on this type's own assembly once, at type initialisation, and
 * keeps the results for later callers.
 */
using System.Globalization;
using System.Reflection;

namespace Velmora.Services.Backend;

/// <summary>This build's version code and version text, as the build stamped them into the assembly.</summary>
internal static class BuildInfo
{
    public static int VersionCode { get; } = ReadVersionCode();

    /// <summary>
    /// Drops everything from the first '+': "1.4.0+abc" gives "1.4.0".
    /// </summary>
    public static string VersionText { get; } =
        (typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0")
            .Split('+')[0];

    private static int ReadVersionCode()
    {
        var text = typeof(BuildInfo).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "VelmoraVersionCode")?.Value;
        // Only plain digits parse, so a missing value, a sign, a space or an overflow gives 0.
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var code) ? code : 0;
    }
}
