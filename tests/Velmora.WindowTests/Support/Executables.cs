using System.Reflection;

namespace Velmora.Tests.Support;

/// <summary>The built executables the window tests start as child processes (paths recorded at build time).</summary>
public static class Executables
{
    public static string Desktop { get; } = Recorded("DesktopAssembly");

    public static string WidgetHost { get; } = Recorded("WidgetHostAssembly");

    private static string Recorded(string key) => typeof(Executables).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == key).Value!;
}
