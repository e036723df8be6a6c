using System.Numerics;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Hud;
using Velmora.Game.Combat.Ship;
using Velmora.Game.Combat.Weapons;
using Velmora.Game.Core.Store;
using Velmora.Game.Match.Battle;
using Velmora.Platform;

namespace Velmora.Tests.Combat;

/// <summary>A headless engine with the game's real ship and weapon templates, the minimap list and no battle.</summary>
internal sealed class WeaponRig : IDisposable
{
    public const float Step = 0.02f;

    public WeaponRig()
    {
        Data_LoaderController.Init(new MemoryPreferences());
        Assert.True(BattleData.TryLoad(CatalogueLoader.DefaultDirectory, out var data, out var errors), string.Join("\n", errors));
        Data = data!;
        Data.Register(Engine);
        new SceneObject(Engine, "MiniMap").AddComponent<MiniMapController>();
    }

    public HeadlessHost Host { get; } = new();

    public Engine Engine => Host.Engine;

    public BattleData Data { get; }

    public float FlightHeight => Data.Tuning[ShipItems.TypeShips.fighter].startHeightAirPlane;

    /// <summary>A ship of a catalogue template, standing still, with the given side and id.</summary>
    /// <remarks>Outside a room every ship is its own owner, so its aim cone is off unless asked for: ships would lock on each other and fire.</remarks>
    public TransformRocket1 Ship(string prefab, Vector3 at, float yaw, bool red, string id, float hp = 1000, bool aim = false)
    {
        var o = Engine.Templates.Instantiate(prefab, at with { Y = FlightHeight }, Transform.FromEuler(new Vector3(0, yaw, 0)))!;
        var ship = o.Find<TransformRocket1>()!;
        o.Find<TargetAim>()!.Enabled = aim;
        ship.hp = hp;
        ship.startHp = hp;
        ship.shield = 0;
        ship.Speed = 0;
        ship.LazerDamage = 40;
        ship.LazerDamageAdditional = 6;
        ship.TimeReloadFireLazer = 0.5f;
        ship.RocketDamage = 100;
        ship.RocketCount = 3;
        ship.RocketCountNew = 3;
        ship.coolDownTimeRocket = 4;
        ship.preffabRockets = "Rocket_1";
        ship.UngaidedRocketDamage = 25;
        ship.TacticalRockerCount = 4;
        ship.CoolDownTimeUnguidedRockets = 6;
        ship.MineDamage = 150;
        ship.MineCount = 2;
        ship.MineCountNew = 2;
        ship.StrenghtMine = 50;
        ship.prefabMine = "Mine_1";
        ship.radiusMine = 8;
        Host.Step(Step);
        // The first frame sent "PlayerId" with the one local user's id; the test gives each ship its own.
        ship.PlayerID = id;
        ship.isRed = red;
        ship.speedCharacteristics = 0;
        ship.Speed = 0;
        ship.timerDamage = float.MaxValue;
        MiniMapController.Instance?.AddToList(o);
        return ship;
    }

    /// <summary>Makes a ship a remote copy: without its network view outside a room it is nobody's but the test's.</summary>
    public void MakeCopy(TransformRocket1 ship)
    {
        Engine.Destroy(ship.Find<NetView>());
        ship.IsMine = false;
        Steps(1);
        Assert.False(ship.IsMine);
    }

    public void Steps(int n) => Host.StepFrames(n, Step);

    public void Seconds(double s) => Host.StepSeconds(s, Step);

    public void Dispose() => Host.Dispose();
}
