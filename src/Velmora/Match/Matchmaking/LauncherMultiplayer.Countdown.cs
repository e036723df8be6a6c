using Velmora.Game.Core.Localization;
using Velmora.Game.Match.Roster;
using Velmora.Platform;
using Velmora.Protocol.Wire;

namespace Velmora.Game.Match.Matchmaking;

public sealed partial class LauncherMultiplayer
{
    public override void OnFrame()
    {
        SamplePings();
        if (PanelExit is not null && Engine.IsLive(PanelExit) && Platform.InputState.Of(Engine).BackPressed)
        {
            PanelExit.SetEnabled(true);
        }
        UpdateUI();
        TimerVisible += Time.DeltaTime;
        if (Timer is not null)
        {
            Timer.Content = WaitingRoomRules.FormatElapsed(TimerVisible);
        }
        RetryIfDue();
        RunCountdown();
    }

    /// <summary>The master hand-over of the 5-second step: the player with the lowest average ping.</summary>
    public void ChangeMasterServer()
    {
        if (ChooseMaster() is { } chosen)
        {
            Net?.RequestMasterRole(chosen);
        }
    }

    private void SamplePings()
    {
        if (Time.Now < timerPing)
        {
            return;
        }
        if (Net is { InRoom: true } net)
        {
            CustomeValue = new PropertyTable { [RoomKeys.Ping] = net.PingMs };
            net.LocalPlayer!.SetProperties(CustomeValue);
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
        timerPing = Time.Now + 2f;
    }

    private void RunCountdown()
    {
        if (!startTimer || Net is not { } net)
        {
            return;
        }
        timerIncrementValue = timer - (net.ServiceTime - startTime);
        if (timerIncrementValue <= 0)
        {
            startTimer = false;
            // A frame long enough to jump past the 5-second mark must not leave the battle without its bots.
            if (!botConnection)
            {
                FiveSecondStep();
            }
            net.LoadSceneForRoom("GameScene");
        }
        else if (timerIncrementValue <= WaitingRoomRules.BotStep && !botConnection)
        {
            FiveSecondStep();
        }
    }

    /// <summary>
    /// Closes and hides the room (master), numbers and publishes the bots, and only then asks for the master
    /// hand-over: the relay takes room writes from the master alone, so the request goes last.
    /// <para>
    /// Only the master of the room as it was when the step began decides. The countdowns of the clients end a
    /// little apart, so the chosen client may already hold the role when its own step runs; it can tell, since
    /// the deciding master closed the room before handing over, and the relay delivers the two in that order.
    /// </para>
    /// </summary>
    private void FiveSecondStep()
    {
        var chosen = ChooseMaster();
        var (highestRed, highestBlue) = HighestNumbers();
        var net = Net;
        var decides = net is { IsMaster: true, Room.IsOpen: true };
        if (decides)
        {
            net!.Room!.SetFlags(false, false);
        }
        botConnection = true;
        var roster = TeamManager.Of(Engine);
        var players = net?.Players.Count ?? 0;
        var bots = WaitingRoomRules.Bots(players, highestRed, highestBlue);
        // Drawn uniformly from the names not yet given in this room, so one battle has no two bots of one name
        // while the list lasts; past its end the whole list is drawn from again.
        var unused = new List<string>(BotName);
        foreach (var (isRed, number, id) in bots)
        {
            if (unused.Count == 0)
            {
                unused.AddRange(BotName);
            }
            var name = "Bot";
            if (unused.Count > 0)
            {
                var at = Engine.Random.Range(0, unused.Count);
                name = unused[at];
                unused.RemoveAt(at);
            }
            roster?.AddToBotTeams(id, new ParameterBots { isRed = isRed, numberConnection = number, nameBot = name });
        }
        Log.Info($"The room of {LocalizationManager.EnglishCount(players, "player", "players")} is filled with {LocalizationManager.EnglishCount(bots.Count, "bot", "bots")}.");
        if (decides && chosen is not null)
        {
            net!.RequestMasterRole(chosen);
        }
    }

    /// <summary>
    /// Averages each sampled player's pings and picks the lowest; players who have left are skipped, since
    /// the relay would refuse a hand-over to them.
    /// </summary>
    private NetPlayer? ChooseMaster()
    {
        var present = Net?.Players ?? [];
        MiddlePing.Clear();
        foreach (var (player, samples) in PlayersPing)
        {
            Log.Debug($"Ping samples: {samples.Count}");
            foreach (var sample in samples)
            {
                Log.Debug(player.NickName + " " + Number(sample));
            }
            if (present.Contains(player))
            {
                MiddlePing.Add(player, WaitingRoomRules.Average(samples));
            }
        }
        var index = WaitingRoomRules.LowestAverage(MiddlePing.Values.ToList());
        return index < 0 ? null : MiddlePing.GetAt(index).Key;
    }

    private (int Red, int Blue) HighestNumbers()
    {
        var red = 0;
        var blue = 0;
        if (TeamManager.Of(Engine) is { } roster)
        {
            foreach (var record in roster.hashtablePlayer.Values.OfType<ParameterPlayers>())
            {
                if (record.isRed)
                {
                    red = Math.Max(red, record.numberConnection);
                }
                else
                {
                    blue = Math.Max(blue, record.numberConnection);
                }
            }
        }
        return (red, blue);
    }
}
