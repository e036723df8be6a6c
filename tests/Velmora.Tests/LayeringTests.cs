using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Velmora.Platform;

namespace Velmora.Tests;

/// <summary>
/// The layout the compiler keeps, read from the built assemblies: the game and the platform stay headless and
/// socket-free (the hosts hand them windows, sound and transports), and the platform knows nothing of the game.
/// A reference the compiler emits is one the code uses, so these catch a stray type as well as a stray project.
/// </summary>
public sealed class LayeringTests
{
    /// <summary>Assemblies only a host may use (each with the ones named below it): windowing, the socket library and its transport, databases, web servers.</summary>
    private static readonly string[] HostOnlyAssemblies =
    [
        "Raylib-cs", "LiteNetLib", "Velmora.Transport", "Velmora.Services", "Velmora.Desktop", "Velmora.Server",
        "Microsoft.Data.Sqlite", "Microsoft.Data.SqlClient", "System.Data.SqlClient", "System.Data.Common", "Npgsql",
        "SQLitePCLRaw", "Microsoft.AspNetCore", "Velmora.GameHarness", "Velmora.WidgetHost",
    ];

    /// <summary>The test hosts: built around the player's window for the window tests, never part of what ships.</summary>
    private static readonly string[] TestHosts = ["Velmora.GameHarness", "Velmora.WidgetHost"];

    private static readonly string GameAssembly = typeof(TeamManager).Assembly.Location;

    private static readonly string PlatformAssembly = typeof(Engine).Assembly.Location;

    public static TheoryData<string, string> HeadlessAssemblies => new()
    {
        { "the game", GameAssembly },
        { "the platform", PlatformAssembly },
    };

    [Theory]
    [MemberData(nameof(HeadlessAssemblies))]
    public void The_game_and_the_platform_reference_no_window_socket_database_or_web_server(string who, string path)
    {
        var references = AssemblyReferences.Read(path);
        var found = references.Assemblies.Where(a => HostOnlyAssemblies.Any(h => a == h || a.StartsWith(h + ".", StringComparison.Ordinal)))
            .Concat(references.Types.Where(t => t.Name == "UdpTransport" || t.Namespace == "System.Net.Sockets").Select(t => $"{t.Namespace}.{t.Name}"))
            .ToList();
        Assert.True(found.Count == 0, $"{who} ({Path.GetFileName(path)}) references {string.Join(", ", found)}");
        // The reader sees what is there: both reach the relay through the protocol's interfaces.
        Assert.Contains("Velmora.Protocol", references.Assemblies);
    }

    public static TheoryData<string> ProductAssemblies => new()
    {
        GameAssembly,
        PlatformAssembly,
        typeof(Velmora.Protocol.Transport.IClientTransport).Assembly.Location,
        typeof(Velmora.Services.Backend.BackendOptions).Assembly.Location,
        typeof(Velmora.Transport.UdpTransport).Assembly.Location,
        typeof(Velmora.Server.ServerCommandLine).Assembly.Location,
        Support.Executables.Desktop,
    };

    [Theory]
    [MemberData(nameof(ProductAssemblies))]
    public void Nothing_that_ships_references_a_test_host(string path)
    {
        var references = AssemblyReferences.Read(path);
        Assert.DoesNotContain(references.Assemblies, a => TestHosts.Contains(a));
    }

    [Fact]
    public void The_test_hosts_run_the_players_window()
    {
        Assert.Contains("Velmora.Desktop", AssemblyReferences.Read(Support.Executables.Harness).Assemblies);
    }

    [Fact]
    public void The_platform_references_no_game_type_and_the_game_builds_on_it()
    {
        var platform = AssemblyReferences.Read(PlatformAssembly);
        Assert.DoesNotContain("Velmora", platform.Assemblies);
        Assert.DoesNotContain(platform.Types, t => t.Namespace == "Velmora.Game" || t.Namespace.StartsWith("Velmora.Game.", StringComparison.Ordinal));
        Assert.Contains("Velmora.Platform", AssemblyReferences.Read(GameAssembly).Assemblies);
    }

    [Fact]
    public void The_protocol_the_game_compiles_against_keeps_the_socket_library_out_of_sight()
    {
        var protocol = AssemblyReferences.Read(typeof(Velmora.Protocol.Transport.IClientTransport).Assembly.Location);
        Assert.DoesNotContain(protocol.Assemblies, a => a is "LiteNetLib" or "Velmora.Transport");
    }

    private sealed record TypeName(string Namespace, string Name);

    private sealed record AssemblyReferences(IReadOnlyList<string> Assemblies, IReadOnlyList<TypeName> Types)
    {
        public static AssemblyReferences Read(string path)
        {
            using var stream = File.OpenRead(path);
            using var pe = new PEReader(stream);
            var reader = pe.GetMetadataReader();
            var assemblies = reader.AssemblyReferences.Select(h => reader.GetString(reader.GetAssemblyReference(h).Name)).ToList();
            var types = reader.TypeReferences.Select(h => reader.GetTypeReference(h))
                .Select(t => new TypeName(reader.GetString(t.Namespace), reader.GetString(t.Name)))
                .ToList();
            return new AssemblyReferences(assemblies, types);
        }
    }
}
