using System.Globalization;
using Velmora.Game.Combat.Hud;
using Velmora.Game.Combat.Ship;
using Velmora.Game.Core.Audio;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Localization;
using Velmora.Game.Core.Progression;
using Velmora.Game.Core.Startup;
using Velmora.Game.Core.Store;
using Velmora.Game.Core.Wallet;
using Velmora.Game.Match.Battle;
using Velmora.Game.Match.End;
using Velmora.Game.Match.Roster;
using Velmora.Game.Match.Scoring;
using Velmora.Platform;

namespace Velmora.Game.Match.Crystals;

public sealed partial class ResourceSpawnCristal
{
    /// <summary>Raised once per battle on each client with what it booked for its own player (none: null).</summary>
    private static readonly EngineLocal<Action<Engine, BattlePayout?>?> PaidOutHandlers = new();

    public static event Action<Engine, BattlePayout?>? PaidOut
    {
        add => PaidOutHandlers.Value += value;
        remove => PaidOutHandlers.Value -= value;
    }

    /// <summary>The booking of this battle's end on this client, once it has run.</summary>
    public BattlePayout? Payout { get; private set; }

    /// <summary>The pilots as the end evaluated them, in row order.</summary>
    public IReadOnlyList<BattlePilot> FinalPilots { get; private set; } = [];

    /// <summary>"GameOver", from the master: every client ends the battle on its own data, once.</summary>
    [RemoteCall]
    private void GameOver(NetCallInfo info)
    {
        if (!BattleAuthority.FromMaster(Engine, info))
        {
            return;
        }
        GameOver();
    }

    /// <summary>
    /// The end of the battle on this client: stops it, computes every ship's ore from its team's totals,
    /// books its own player's payout, statistics, tasks, rank and experience, shows the result, and leaves
    /// the room with the results on screen.
    /// </summary>
    public void GameOver()
    {
        if (isEnd)
        {
            return;
        }
        isEnd = true;
        var manager = GameManager.Instance;
        if (manager is not null)
        {
            manager.isGameOver = true;
        }
        var board = ScoreController.Instance;
        board?.WinOrLose?.SetEnabled(true);
        foreach (var finder in Engine.FindAll<FindTarget>().ToList())
        {
            finder.Death();
        }

        if (Data_LoaderController.GetBool("FirstHelpFight"))
        {
            var played = Data_LoaderController.GetInt("countGamesHelp") + 1;
            Data_LoaderController.SetInt("countGamesHelp", played);
            if (played >= 5)
            {
                Data_LoaderController.SetBool("FirstHelpFight", false);
            }
        }

        var sounds = SoundManager.Of(Engine);
        sounds.StopAllSounds();
        board?.GamePanel?.SetEnabled(false);
        if (SoundController.Instance is { } clips)
        {
            sounds.PlaySound(clips.TableOpen, 1f, 1f, 0, null, duckMusic: false, loop: true);
        }

        // The totals stop here: late captures and streams cannot change what the end is computed from.
        var totals = ResourceController.Instance;
        if (totals is not null)
        {
            totals.IsFrozen = true;
        }
        var captureRed = totals?.CaptureRedTeam ?? 0;
        var captureBlue = totals?.CaptureBlueTeam ?? 0;

        var pilots = CollectPilots(board);
        FinalPilots = pilots;
        var rewards = BattleOutcome.Rewards(pilots, captureRed, captureBlue);
        if (board is not null)
        {
            board.IsFinal = true;
            foreach (var p in pilots)
            {
                board.Write(p.Id, p.Death, p.Kill, p.Help, p.Score, rewards[p.Id], p.Capture, p.Nick, p.Star, p.IsRed, p.Class);
            }
        }
        var localRed = board?.LocalTeamIsRed() ?? false;
        var bonuses = GlobalVariable.Instance;
        var classNow = ExperienceManager.Instance?.CurrentClass ?? 0;
        Payout = BattleOutcome.PayoutOf(pilots, captureRed, captureBlue, classNow, bonuses?.BonusFor3Star ?? 0, bonuses?.BonusFor4Star ?? 0, bonuses?.BonusFor5Star ?? 0);
        if (Payout is { } payout)
        {
            localRed = payout.IsRed;
            Book(payout, board);
        }
        RemoveShips();
        ShowTeams(board, localRed, captureRed, captureBlue);
        ShowRatings(board, captureRed, captureBlue);
        if (Payout is not null)
        {
            var rankWin = Payout.IsRankWin;
            RankManager.Instance?.SetRank(rankWin);
            ExperienceManager.Instance?.AddExperience(rankWin);
        }
        foreach (var markers in Engine.FindAll<FindTarget>().ToList())
        {
            markers.Death();
        }
        Data_LoaderController.SetBool("isGameOverLose", false);
        Log.Info(Payout is { } p2
            ? $"Battle over: red {captureRed:0.#}, blue {captureBlue:0.#}; {(p2.IsWin ? "won" : "lost")} on score, {(p2.IsRankWin ? "won" : "lost")} on capture; paid {p2.Ore} ore and {p2.Crystals} crystals."
            : $"Battle over: red {captureRed:0.#}, blue {captureBlue:0.#}; this client had no pilot.");
        foreach (var p in pilots)
        {
            Log.Debug($"  {(p.IsRed ? "red" : "blue")} {p.Nick} ({p.Id}): score {p.Score:0.#}, captured {p.Capture:0.#}, {p.Kill}/{p.Death}/{p.Help}, ore {rewards[p.Id]}");
        }
        PaidOutHandlers.ValueOrInitial?.Invoke(Engine, Payout);
        Net?.LeaveRoom();
    }

    /// <summary>
    /// Every ship and bot of the battle, from the scoreboard rows, each refreshed from its live ship where there
    /// is one. A player whose ship is waiting for its respawn is still there, from its row; a player who left
    /// the room is not. Players take their side from the roster, which every client shares.
    /// </summary>
    private List<BattlePilot> CollectPilots(ScoreController? board)
    {
        var localId = Net?.UserId ?? "";
        var roster = TeamManager.Of(Engine);
        var ships = Engine.FindAll<TransformRocket1>().Where(s => !s.IsDestroyed && s.PlayerID.Length > 0).ToList();
        foreach (var ship in ships)
        {
            ship.scores?.Push();
        }
        // The players still in the room: one who left keeps a scoreboard row, but no share of the team's ore.
        var inRoom = Net is { InRoom: true } net ? net.Players.Select(p => p.UserId).ToHashSet(StringComparer.Ordinal) : null;
        var pilots = new List<BattlePilot>();
        foreach (var row in board?.items ?? [])
        {
            var ship = ships.LastOrDefault(s => s.PlayerID == row.PlayerId);
            var isBot = roster?.GetBotInfo(row.PlayerId) is not null || (ship is null && row.PlayerId.Contains("Bot", StringComparison.Ordinal));
            var isRed = roster?.GetPlayerInfo(row.PlayerId)?.isRed ?? roster?.GetBotInfo(row.PlayerId)?.isRed ?? row.isRedTeam;
            var isLocal = !isBot && row.PlayerId == localId && localId.Length > 0;
            if (!isBot && !isLocal && inRoom is not null && !inRoom.Contains(row.PlayerId))
            {
                continue;
            }
            var cls = isLocal ? ExperienceManager.Instance?.CurrentClass ?? row.currentClass : isBot ? 1 : row.currentClass;
            pilots.Add(new BattlePilot(row.PlayerId, row.nick, isRed, isBot, row.scoreDeath, row.scoreKill, row.scoreHelp, row.scoreAll,
                row.scoreCapture, row.star, cls, isLocal));
        }
        return pilots;
    }

    /// <summary>The local player's part of the end: its row, statistics, daily tasks, banner and payout.</summary>
    private void Book(BattlePayout payout, ScoreController? board)
    {
        if (board?.GetScoresData(payout.PlayerId)?.PlyerName is { } name)
        {
            name.Color = Color.FromBytes(0, 255, 94);
        }
        StatisticManager.AddStatistic(StatisticManager.Stats.CountDeath, payout.Deaths);
        StatisticManager.AddStatistic(StatisticManager.Stats.CountKill, payout.Kills);
        StatisticManager.AddStatistic(StatisticManager.Stats.NumberOfFight, 1);
        if (IDailyTasks.Current is { } tasks)
        {
            tasks.DeathEnemy(payout.Kills);
            tasks.Fight();
        }
        if (payout.IsWin)
        {
            StatisticManager.AddStatistic(StatisticManager.Stats.CountWin, 1);
            IDailyTasks.Current?.WinFight();
            if (board?.WinOrLoseText is { } text)
            {
                text.Content = LocalizationManager.Text("VictoryTxt");
                text.Color = new Color(1, 1, 1, 1);
            }
            if (board?.BackgroundWinOrLose is { } back)
            {
                back.Sprite = board.win ?? back.Sprite;
            }
            board?.WinImage1?.SetEnabled(true);
            board?.WinImage2?.SetEnabled(true);
        }
        else
        {
            StatisticManager.AddStatistic(StatisticManager.Stats.CountLose, 1);
            if (board?.WinOrLoseText is { } text)
            {
                text.Content = LocalizationManager.Text("DefeatTxt");
                text.Color = Color.FromBytes(255, 130, 0);
            }
            if (board?.BackgroundWinOrLose is { } back)
            {
                back.Sprite = board.lose ?? back.Sprite;
            }
            board?.WinImage1?.SetEnabled(false);
            board?.WinImage2?.SetEnabled(false);
        }
        // The ore and the star bonus are one payment, sent again at the next start should the game close first.
        List<CurrencyChange> legs = payout.Crystals > 0
            ? [new(ShopManager.CrystalCode, payout.Crystals), new(ShopManager.OreCode, Math.Max(0, payout.Ore))]
            : [new(ShopManager.OreCode, Math.Max(0, payout.Ore))];
        ShopManager.Instance?.Move("battle-" + Guid.NewGuid().ToString("N"), legs);
    }

    /// <summary>The local ship leaves the network with its camera left behind; every ship and bot model is hidden.</summary>
    private void RemoveShips()
    {
        foreach (var ship in Engine.FindAll<TransformRocket1>().ToList())
        {
            ship.Visible?.SetEnabled(false);
            if (ship.IsMine && !ship.IsDestroyed)
            {
                if (ship.MainCamera is { } camera)
                {
                    camera.Transform.SetParent(null);
                }
                if (ship.Find<NetView>() is { IsRegistered: true } view && Net is { InRoom: true } net)
                {
                    net.Despawn(view);
                }
                else
                {
                    ship.SceneObject.Destroy();
                }
            }
        }
        BotsRemovedHandlers.ValueOrInitial?.Invoke(Engine);
    }

    /// <summary>The bots take their objects off here at the end; the bots fill it in.</summary>
    private static readonly EngineLocal<Action<Engine>?> BotsRemovedHandlers = new();

    public static event Action<Engine>? BotsRemoved
    {
        add => BotsRemovedHandlers.Value += value;
        remove => BotsRemovedHandlers.Value -= value;
    }

    private static void ShowTeams(ScoreController? board, bool localRed, float captureRed, float captureBlue)
    {
        if (board is null)
        {
            return;
        }
        var own = Number((int)(localRed ? captureRed : captureBlue));
        var other = Number((int)(localRed ? captureBlue : captureRed));
        var score = "<color=\"" + Theme.OwnTeam.ToHex() + "\">" + own + "</color> <color=\"white\">:</color> <color=\"" + Theme.OtherTeam.ToHex() + "\">"
            + other + "</color> ";
        SetText(board.TeamScore, score);
        SetText(board.TeamScore2, score);
        SetText(board.BlueTeamScore, own + " (100%) ");
        SetText(board.RedTeamScore, other + " (100%) ");
        SetText(board.OreMinedBlueTeamScore, own);
        SetText(board.OreMinedRedTeamScore, other);
    }

    /// <summary>The rating rows by the capture totals: +50 for the team that captured more, -50 for the other; none on a draw.</summary>
    private static void ShowRatings(ScoreController? board, float captureRed, float captureBlue)
    {
        if (board is null || captureRed == captureBlue)
        {
            return;
        }
        var redWins = captureRed > captureBlue;
        foreach (var row in board.items)
        {
            if (row.Rating is not { } rating)
            {
                continue;
            }
            var wins = row.isRedTeam == redWins;
            rating.Content = wins ? "+50" : "-50";
            rating.Color = wins ? Theme.Success : Theme.OtherTeam;
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Content = value;
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
