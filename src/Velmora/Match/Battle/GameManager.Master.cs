using Velmora.Game.Combat.Ship;
using Velmora.Game.Match.Matchmaking;
using Velmora.Game.Match.Roster;
using Velmora.Platform;
using Velmora.Protocol.Wire;

namespace Velmora.Game.Match.Battle;

public sealed partial class GameManager
{
    /// <summary>Ping in milliseconds from which the master looks for a better one.</summary>
    public const int BadPingMs = 150;

    private const int PingPasses = 6;

    private readonly Dictionary<TransformRocket1, List<Routine>> runsByShip = [];

    /// <summary>The re-election's samples per player, in the order of the room's player list.</summary>
    public OrderedDictionary<NetPlayer, List<int>> PlayersPing { get; } = new();

    public OrderedDictionary<NetPlayer, float> MiddlePing { get; } = new();

    public PropertyTable CustomeValue { get; private set; } = new();

    /// <summary>A re-election run is collecting samples.</summary>
    public bool isStart { get; set; }

    /// <summary>
    /// The master's ping test of one ship copy every 2 s: from 150 ms a re-election run starts; below it, the
    /// runs this ship started and that still wait are stopped and <see cref="isStart"/> is cleared.
    /// </summary>
    public void PingTest(TransformRocket1 ship, int pingMs)
    {
        ArgumentNullException.ThrowIfNull(ship);
        if (!runsByShip.TryGetValue(ship, out var runs))
        {
            runs = [];
            runsByShip[ship] = runs;
        }
        runs.RemoveAll(r => r.IsDone);
        if (pingMs >= BadPingMs)
        {
            runs.Add(StartRoutine(FintBestPing()));
            return;
        }
        foreach (var run in runs)
        {
            StopRoutine(run);
        }
        runs.Clear();
        isStart = false;
    }

    /// <summary>One master re-election run: six samples of every player's published ping, then the hand-over.</summary>
    public IEnumerator<Wait?> FintBestPing()
    {
        if (isStart)
        {
            yield return Wait.Frame;
        }
        isStart = true;
        PlayersPing.Clear();
        MiddlePing.Clear();
        if (Net is { InRoom: true } net)
        {
            for (var pass = 0; pass < PingPasses; pass++)
            {
                CustomeValue = new PropertyTable { [RoomKeys.Ping] = net.PingMs };
                net.LocalPlayer?.SetProperties(CustomeValue);
                foreach (var player in net.Players)
                {
                    foreach (var value in player.Properties.Values)
                    {
                        if (value is not int sample)
                        {
                            continue;
                        }
                        if (!PlayersPing.TryGetValue(player, out var samples))
                        {
                            samples = [];
                            PlayersPing.Add(player, samples);
                        }
                        samples.Add(sample);
                    }
                }
            }
        }
        isStart = false;
        ChangeMasterServer();
        yield return Wait.Frame;
    }

    /// <summary>Averages each player's samples and asks, once, for the master role for the lowest average (the later one on a tie).</summary>
    public void ChangeMasterServer()
    {
        MiddlePing.Clear();
        foreach (var (player, samples) in PlayersPing)
        {
            foreach (var sample in samples)
            {
                Log.Debug(player.NickName + " " + sample.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            MiddlePing.Add(player, WaitingRoomRules.Average(samples));
        }
        var index = WaitingRoomRules.LowestAverage(MiddlePing.Values.ToList());
        if (index < 0)
        {
            return;
        }
        var (chosen, average) = MiddlePing.GetAt(index);
        Log.Debug("Min " + chosen.NickName + " " + average.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (Net is { InRoom: true } net && net.Players.Contains(chosen))
        {
            net.RequestMasterRole(chosen);
        }
    }
}
