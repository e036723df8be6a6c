using System.Reflection;

namespace Velmora.Tests.Support;

/// <summary>The built executables the window tests start as child processes (paths recorded at build time).</summary>
public static class Executables
{
    /// <summary>The game's window with the harness's options (scripts, dumps, arena tests), which the tests drive it by.</summary>
    public static string Harness { get; } = Recorded("HarnessAssembly");

    public static string WidgetHost { get; } = Recorded("WidgetHostAssembly");

    private static string Recorded(string key) => typeof(Executables).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == key).Value!;
}
