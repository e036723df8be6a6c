/*
 * Checks the roster component that holds players and bots by id, running on a headless engine with
 * no relay. The tests add records straight into its tables and read them back through the lookup
 * methods. xUnit builds a new instance of the class for each test, so the host and its engine are
 * fresh each time and are disposed afterwards.
 */
using Velmora.Game.Match.Roster;
using Velmora.Platform;

namespace Velmora.Tests.Match;

public sealed class TeamManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_first_record_of_an_id_stays_and_absent_ids_read_as_nothing()
    {
        var roster = new SceneObject(host.Engine, "Roster").AddComponent<TeamManager>();
        roster.AddToTeams("u1", new ParameterPlayers { isRed = true, numberConnection = 1, name = "First" });
        // The same id comes with different values, so the name read back tells which record was
        // kept.
        roster.AddToTeams("u1", new ParameterPlayers { isRed = false, numberConnection = 2, name = "Second" });
        roster.AddToBotTeams("2BotR", new ParameterBots { isRed = true, numberConnection = 2, nameBot = "Vega" });
        Assert.Equal("First", roster.GetPlayerInfo("u1")!.name);
        Assert.Null(roster.GetPlayerInfo(null));
        Assert.Null(roster.GetPlayerInfo("nobody"));
        Assert.Equal("Vega", roster.GetBotInfo("2BotR")!.nameBot);
        Assert.Null(roster.GetBotInfo("2BotB"));
    }

    [Fact]
    public void A_second_roster_is_destroyed_and_the_first_keeps_its_tables_across_scene_loads()
    {
        host.Engine.Scenes.Register("Menu", _ => { });
        var first = new SceneObject(host.Engine, "Roster").AddComponent<TeamManager>();
        first.AddToTeams("u1", new ParameterPlayers { name = "Kept" });
        var second = new SceneObject(host.Engine, "Roster 2").AddComponent<TeamManager>();
        host.Engine.LoadScene("Menu");
        // The scene load and a frame come first, so the survivor is judged after its scene was
        // replaced.
        host.Step();
        Assert.False(Engine.IsLive(second));
        Assert.Same(first, TeamManager.Instance);
        Assert.Equal("Kept", TeamManager.Instance!.GetPlayerInfo("u1")!.name);
    }
}
