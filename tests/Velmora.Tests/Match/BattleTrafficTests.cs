using System.Numerics;
using Velmora.Game.Match.Crystals;
using Velmora.Tests.Support;
using Xunit.Abstractions;

namespace Velmora.Tests.Match;

/// <summary>What each client of a ten-player battle takes from the relay while every ship flies.</summary>
public sealed class BattleTrafficTests(ITestOutputHelper output) : IDisposable
{
    private readonly BattleRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Each_client_of_a_ten_player_battle_takes_well_under_fifteen_kilobytes_a_second()
    {
        var links = new List<WatchedTransport>();
        for (var i = 0; i < 10; i++)
        {
            rig.Add("p" + i, "Pilot" + i, inner =>
            {
                var link = new WatchedTransport(inner);
                links.Add(link);
                return link;
            });
        }
        rig.StartBattle();
        Fly(1.5);
        var start = links.Select(l => l.Bytes).ToArray();
        const double seconds = 4;
        Fly(seconds);
        var perClient = links.Select((l, i) => (l.Bytes - start[i]) / seconds / 1024).ToArray();
        var report = string.Join(", ", perClient.Select(k => k.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)));
        output.WriteLine($"KB/s per client over {seconds:0.0} s of game time: {report}");

        // Every ship streams its flight to nine others: with nothing sent, the bound below would prove nothing.
        Assert.True(perClient.Min() > 2, $"KB/s per client: {report}");
        // About 10 KB/s here; the full state of every ship in every tick (the old stream) was 16 to 17.
        Assert.True(perClient.Average() < 13, $"KB/s per client: {report}");
        Assert.True(perClient.Max() < 15, $"KB/s per client: {report}");
    }

    /// <summary>Every game's frames for this much game time, each pilot circling inside the crystal's ring.</summary>
    private void Fly(double seconds)
    {
        for (var frame = 0; frame < seconds * 60; frame++)
        {
            var at = frame / 60.0;
            rig.Frame(game => Orbit(game, at));
        }
    }

    private void Orbit(BattleRig.Game game, double time)
    {
        if (BattleRig.Own(game) is not { } ship || ResourceCapture.Instance is not { IsDestroyed: false } crystal)
        {
            return;
        }
        const float radius = 30;
        var index = rig.Games.ToList().IndexOf(game);
        var angle = (float)((index * Math.Tau / 10) + (time * Math.Max(1, ship.Speed) / radius));
        var along = new Vector3(MathF.Cos(angle), 0, -MathF.Sin(angle));
        ship.Transform.Position = crystal.Transform.Position + (new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * radius) with { Y = ship.Transform.Position.Y };
        ship.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(along.X, along.Z), 0, 0);
    }
}
