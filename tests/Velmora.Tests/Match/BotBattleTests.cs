using Velmora.Platform;
using Velmora.Tests.Combat;

namespace Velmora.Tests.Match;

/// <summary>Battles with bots over the in-process network, on manual clocks.</summary>
public sealed class BotBattleTests : IDisposable
{
    private readonly BattleRig rig;

    public BotBattleTests()
    {
        ShipFixture.Reset();
        CatalogueFixture.Reset();
        BattleScene.CrystalLimit = 3;
        rig = new BattleRig();
    }

    public void Dispose()
    {
        rig.Dispose();
        BattleScene.CrystalLimit = null;
        ShipFixture.Reset();
        CatalogueFixture.Reset();
    }

    /// <summary>Fills the room to ten with bot records, as the waiting room does, then starts the battle.</summary>
    private void StartWithBots()
    {
        var master = rig.Games[0];
        master.Engine.MakeCurrent();
        var players = rig.Games.Count;
        var highestRed = (players + 1) / 2;
        var highestBlue = players / 2;
        var names = new[] { "Orion", "Vega", "Nova", "Rigel", "Lyra", "Atlas", "Cygnus", "Draco", "Sirius" };
        var i = 0;
        foreach (var (isRed, number, id) in WaitingRoomRules.Bots(players, highestRed, highestBlue))
        {
            master.Roster.AddToBotTeams(id, new ParameterBots { isRed = isRed, numberConnection = number, nameBot = names[i++ % names.Length] });
        }
        rig.StartBattle();
    }

    private static IReadOnlyList<BotAi> Bots(BattleRig.Game game) => BotAi.All(game.Engine);

    [Fact]
    public void Explore()
    {
        var games = new[] { rig.Add("a", "Alpha"), rig.Add("b", "Bravo") };
        StartWithBots();
        rig.Until(() => games.All(g => Bots(g).Count == 8 && Bots(g).All(b => b.IdBot.Length > 0)), "eight bots on every client");
        for (var n = 0; n < 60 * 40; n++)
        {
            rig.Frame();
            if (n % 300 == 0)
            {
                foreach (var g in games)
                {
                    Console.WriteLine($"{g.UserId} t={g.Engine.Time.Now:0.0} " + string.Join(" | ", Bots(g).Select(b => $"{b.IdBot} {b.NickBot} {b.Transform.Position.X:0},{b.Transform.Position.Y:0},{b.Transform.Position.Z:0} hp {b.Hp:0}/{b.shield:0} tgt {(b.Target is null ? "-" : b.Target.Name)} k{b.scores?.scoreKill} d{b.scores?.scoreDeath} c{b.scores?.scoreCapture:0}")));
                }
            }
        }
    }
}
