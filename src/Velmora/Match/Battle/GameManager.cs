using System.Numerics;
using Velmora.Game.Combat.Stats;
using Velmora.Game.Core.Audio;
using Velmora.Game.Core.Progression;
using Velmora.Game.Core.Store;
using Velmora.Game.Match.Roster;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Match.Battle;

/// <summary>
/// The battle scene's manager on every client: it creates the local player's ship at a spawn point of its
/// side when the battle starts and again 7 seconds after each death, holds the battle-over flag and the two
/// sides' spawn points, hands the master role to the best ping when the master's is bad, and handles the exit
/// panel, pausing (a pending loss) and leaving the room.
/// </summary>
public sealed partial class GameManager : NetListener
{
    /// <summary>Seconds from a death to the next ship.</summary>
    public const float RespawnSeconds = 7f;

    /// <summary>The respawn draws among the first points of a side only.</summary>
    public const int RespawnPoints = 5;

    public static GameManager? Instance => PerEngine<GameManager>.Current;

    public List<Transform> spawnPointRed { get; } = [];

    public List<Transform> spawnPointBlue { get; } = [];

    /// <summary>The equipped ship's battle template, taken when the manager is created.</summary>
    public string? playerPreffab { get; set; }

    /// <summary>Set by the end of the battle; never cleared in the scene.</summary>
    public bool isGameOver { get; set; }

    public SceneObject? PanelExit { get; set; }

    public List<int> usedSpaceRed { get; } = [];

    public List<int> usedSpaceBlue { get; } = [];

    private Routine? respawn;

    public override void OnCreate()
    {
        PerEngine<GameManager>.Set(this);
        if (ShipCharacteristicks.Instance is { } stats)
        {
            playerPreffab = stats.GetCharacteristicksShip(stats.GetEqipedShipId()).prefabShip;
        }
        // The local team is known from the roster before any ship or bot starts, so friend and foe are right
        // from the first frame; the ship writes it again when it is created.
        if (LocalRecord() is { } record)
        {
            TeamManager.myTeamIsRed = record.isRed;
        }
        Analytics.GameScene(ExperienceManager.Instance?.CurrentLevel ?? 0);
    }

    public override void OnDestroyed() => PerEngine<GameManager>.Clear(this);

    public override void OnStart()
    {
        if (Net is { IsConnected: true } && !string.IsNullOrEmpty(playerPreffab))
        {
            Spawn();
        }
    }

    public override void OnFrame()
    {
        if (PanelExit is not null && Engine.IsLive(PanelExit) && InputState.Of(Engine).BackPressed && !isGameOver)
        {
            PanelExit.SetEnabled(true);
        }
    }

    /// <summary>The local player's roster record, or null when the roster has none for this client.</summary>
    public ParameterPlayers? LocalRecord() =>
        Net is { } net && TeamManager.Of(Engine) is { } roster ? roster.GetPlayerInfo(net.UserId) : null;

    /// <summary>Creates the local player's ship at a free spawn point of its side; without a roster record, none.</summary>
    public void Spawn()
    {
        if (LocalRecord() is not { } record)
        {
            Log.Warning("GameManager: the roster has no record of this player; it watches the battle without a ship.");
            return;
        }
        var points = Points(record.isRed);
        var used = record.isRed ? usedSpaceRed : usedSpaceBlue;
        if (points.Count == 0)
        {
            Log.Error("GameManager: the side has no spawn point.");
            return;
        }
        var index = DrawFree(Engine.Random, points.Count, used);
        used.Add(index);
        Create(record.isRed, points[index]);
    }

    /// <summary>
    /// A point not yet taken on this client, drawn uniformly; once every point is taken it draws among all of
    /// them, so a crowded side shares a point instead of drawing for ever.
    /// </summary>
    public static int DrawFree(GameRandom random, int count, IReadOnlyCollection<int> used)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(used);
        var free = Enumerable.Range(0, count).Where(i => !used.Contains(i)).ToArray();
        return free.Length == 0 ? random.Range(0, count) : free[random.Range(0, free.Length)];
    }

    /// <summary>Starts the respawn of the local ship; the death of one life asks once.</summary>
    public void Death()
    {
        if (respawn is { IsDone: false })
        {
            return;
        }
        respawn = StartRoutine(Respawn());
    }

    private IEnumerator<Wait?> Respawn()
    {
        RespawnTimer.Instance?.StartTimer();
        yield return Wait.Seconds(RespawnSeconds);
        // The dead ship left its camera behind in the scene; the next ship brings its own.
        foreach (var camera in Engine.FindAll<CameraView>().Where(c => c.Tag == CameraView.MainTag).ToList())
        {
            camera.SceneObject.Destroy();
        }
        if (LocalRecord() is not { } record)
        {
            yield break;
        }
        var points = Points(record.isRed);
        if (points.Count == 0)
        {
            yield break;
        }
        // The battle may have ended meanwhile: the new ship then takes itself off at its first step.
        Create(record.isRed, points[Engine.Random.Range(0, Math.Min(RespawnPoints, points.Count))]);
    }

    private void Create(bool isRed, Transform point)
    {
        var rotation = isRed ? Quaternion.Identity : Transform.FromEuler(new Vector3(0, 180, 0));
        Net?.Spawn(playerPreffab!, point.Position, rotation);
    }

    private List<Transform> Points(bool isRed) => isRed ? spawnPointRed : spawnPointBlue;

    /// <summary>A pause during a running battle is a loss booked at the next start, unless a resume clears it.</summary>
    public override void OnPause(bool paused) => Data_LoaderController.SetBool("isGameOverLose", paused && !isGameOver);

    /// <summary>The exit panel's button: the battle counts as lost; no experience, reward or task is paid.</summary>
    public void Exit()
    {
        Net?.LeaveRoom();
        StatisticManager.AddStatistic(StatisticManager.Stats.CountLose, 1);
        StatisticManager.AddStatistic(StatisticManager.Stats.NumberOfFight, 1);
        RankManager.Instance?.SetRank(false);
        LoadMenu();
        Analytics.ExitInScene("GameScene");
    }

    public override void OnRoomLeft()
    {
        if (!isGameOver)
        {
            LoadMenu();
        }
    }

    public override void OnSessionLost(string reason) => OnRoomLeft();

    public override void OnPlayerArrived(NetPlayer player)
    {
        if (Net is { IsMaster: true })
        {
            Log.Debug("IsMasterClient");
        }
    }

    /// <summary>The click of the battle scene's buttons.</summary>
    public void ClickSound()
    {
        if (SoundController.Instance is { } sounds)
        {
            SoundManager.Of(Engine).PlaySound(sounds.ClickSound, 1f, 1f, 0, CameraView.MainOf(Engine)?.Transform.Position);
        }
    }

    /// <summary>Goes to the menu once; the exit and the room's leave both ask for it.</summary>
    private void LoadMenu()
    {
        if (Engine.Scenes.PendingName == "Menu")
        {
            return;
        }
        Engine.LoadScene("Menu");
    }
}
