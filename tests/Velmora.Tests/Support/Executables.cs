using System.Reflection;

namespace Velmora.Tests.Support;

/// <summary>The built executables the command-line tests run and the layering tests read (paths recorded at build time).</summary>
public static class Executables
{
    /// <summary>The player's executable.</summary>
    public static string Desktop { get; } = Recorded("DesktopAssembly");

    /// <summary>The game's window as the window tests drive it.</summary>
    public static string Harness { get; } = Recorded("HarnessAssembly");

    private static string Recorded(string key) => typeof(Executables).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == key).Value!;
}
