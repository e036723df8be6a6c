using System.Numerics;
using Velmora.Game.Match.Battle;
using Velmora.Game.Match.Crystals;
using Velmora.Game.Match.Roster;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Match.Bots;

/// <summary>
/// The bots' spawner of the battle scene: the master creates the first wave from the roster's bot records
/// when the scene starts, and a fallen bot comes back 7 seconds later at a point of its side. Every bot is a
/// room object made with its id, side and nickname as creation data, so it is controlled by whoever is
/// master, survives the leave of any player, and every copy knows it from its first frame.
/// </summary>
public sealed class SpawnBot : NetListener
{
    public const float RespawnSeconds = 7f;

    private readonly Dictionary<string, (bool IsRed, string Name, double Due)> fallen = new(StringComparer.Ordinal);

    public static SpawnBot? Instance => PerEngine<SpawnBot>.Current;

    /// <summary>The bot templates a bot is drawn from.</summary>
    public List<string> preffabBot { get; } = [];

    /// <summary>Fallen bots waiting for their return, by id.</summary>
    public IReadOnlyCollection<string> Waiting => fallen.Keys;

    public override void OnCreate()
    {
        PerEngine<SpawnBot>.Set(this);
        ResourceSpawnCristal.BotsRemoved += RemoveBots;
    }

    public override void OnDestroyed()
    {
        ResourceSpawnCristal.BotsRemoved -= RemoveBots;
        PerEngine<SpawnBot>.Clear(this);
    }

    /// <summary>The end of the battle: every bot's model is hidden, and the controller takes the bots off.</summary>
    private void RemoveBots(Engine engine)
    {
        if (engine != Engine)
        {
            return;
        }
        fallen.Clear();
        foreach (var bot in BotAi.All(Engine))
        {
            bot.Visible?.SetEnabled(false);
            bot.NetworkDestroy();
        }
    }

    public override void OnStart()
    {
        if (Net is { InRoom: true, IsMaster: true } && preffabBot.Count > 0 && TeamManager.Of(Engine) is { } roster)
        {
            Spawn(roster.hashtableBot);
        }
    }

    /// <summary>The first wave: one bot per record, each at a point of its side not yet taken on this client.</summary>
    public void Spawn(Velmora.Protocol.Wire.PropertyTable d)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (GameManager.Instance is not { } manager || TeamManager.Of(Engine) is not { } roster)
        {
            return;
        }
        foreach (var id in d.Keys.ToList())
        {
            if (roster.GetBotInfo(id) is not { } rec || IsLive(id))
            {
                continue;
            }
            var points = rec.isRed ? manager.spawnPointRed : manager.spawnPointBlue;
            if (points.Count == 0)
            {
                continue;
            }
            var used = rec.isRed ? manager.usedSpaceRed : manager.usedSpaceBlue;
            var index = GameManager.DrawFree(Engine.Random, points.Count, used);
            used.Add(index);
            Create(id, rec.isRed, rec.nameBot, points[index]);
        }
    }

    /// <summary>A bot died on the client that controls it.</summary>
    public void DeathBot(string IdBot, bool IsRed, string nameBot) => Fallen(IdBot, IsRed, nameBot);

    /// <summary>
    /// A bot died (every client hears of it): its record waits 7 s, and then whoever is master brings it
    /// back. Kept on every client, so a master hand-over or a master's leave during the wait loses no bot.
    /// </summary>
    public void Fallen(string IdBot, bool IsRed, string nameBot)
    {
        if (string.IsNullOrEmpty(IdBot) || fallen.ContainsKey(IdBot))
        {
            return;
        }
        fallen[IdBot] = (IsRed, nameBot ?? "", Time.Now + RespawnSeconds);
    }

    public override void OnFrame()
    {
        if (fallen.Count == 0)
        {
            return;
        }
        foreach (var (id, (isRed, name, due)) in fallen.ToList())
        {
            if (IsLive(id) || GameManager.Instance is { isGameOver: true })
            {
                fallen.Remove(id);
                continue;
            }
            if (Time.Now < due || Net is not { InRoom: true, IsMaster: true })
            {
                continue;
            }
            fallen.Remove(id);
            Respawn(id, isRed, name);
        }
    }

    /// <summary>The return: a drawn template at a drawn point of the side, never the last point of its list.</summary>
    public void Respawn(string IdBot, bool IsRed, string nameBot)
    {
        if (GameManager.Instance is not { } manager || preffabBot.Count == 0)
        {
            return;
        }
        var points = IsRed ? manager.spawnPointRed : manager.spawnPointBlue;
        if (points.Count == 0)
        {
            return;
        }
        Create(IdBot, IsRed, nameBot, points[RespawnIndex(Engine.Random, points.Count)]);
    }

    /// <summary>A respawn point index: uniform in [0, count − 1), and 0 for a list of one.</summary>
    public static int RespawnIndex(GameRandom random, int count)
    {
        ArgumentNullException.ThrowIfNull(random);
        return count <= 1 ? 0 : random.Range(0, count - 1);
    }

    private void Create(string id, bool isRed, string name, Transform point)
    {
        var template = preffabBot[Engine.Random.Range(0, preffabBot.Count)];
        var rotation = isRed ? Quaternion.Identity : Transform.FromEuler(new Vector3(0, 180, 0));
        var made = Net?.SpawnForRoom(template, point.Position, rotation, 0, [id, isRed, name]);
        if (made?.Find<BotAi>() is { } bot)
        {
            bot.IdBot = id;
            bot.isRed = isRed;
            bot.NickBot = name;
        }
    }

    private bool IsLive(string id) => BotAi.All(Engine).Any(b => b.IdBot == id && !b.isDeath);
}
