/*
 * Supplies the default clips that the rest of SoundController hands out and plays. Sounds with
 * variants are lists for GetRandomClip, projectile sounds are groups of three lists read by
 * GetStartClip, GetLifeClip and GetExplosionClip, and the remaining sounds are single clips. The
 * initializers run for each new component, so a copy has its own lists, and the public setters let
 * a caller swap a sound later. AllClips walks the current values through arrays written by hand,
 * so a new property has to be added there as well.
 */
using Velmora.Platform;

namespace Velmora.Game.Core.Audio;

public sealed partial class SoundController
{
    public List<AudioClip> PreMusic { get; set; } = [new("IntroTheme", ClipRecipe.WaitingMusic, 8f, 1)];

    /// <summary>
    /// Clips built from the same recipe differ in the fourth argument wherever they pass one:
    /// MenuMusic gets 2 and 3 here, and the Explosion clips further down get 1, 2 and 3. Clip names
    /// are not repeated either.
    /// </summary>
    public List<AudioClip> Music { get; set; } = [new("MenuTheme", ClipRecipe.MenuMusic, 9.6f, 2), new("MenuThemeB", ClipRecipe.MenuMusic, 9.6f, 3)];

    /// <summary>
    /// ConnectionScene passes this whole list to SoundManager as the "Connected" scene music,
    /// without going through GetRandomClip.
    /// </summary>
    public List<AudioClip> Connection { get; set; } = [new("WaitingTheme", ClipRecipe.BattleMusic, 7.2f, 4)];

    /// <summary>
    /// With two variants GetRandomClip draws index 0 or 1; a list with one clip gives that same
    /// clip each time.
    /// </summary>
    public List<AudioClip> ExplosionAirPlane { get; set; } =
        [new("ShipExplosion1", ClipRecipe.Explosion, 1.6f, 1), new("ShipExplosion2", ClipRecipe.Explosion, 1.4f, 2, 55)];

    public List<AudioClip> InVisibleSound { get; set; } = [new("Cloak", ClipRecipe.Cloak, 0.7f)];

    public List<AudioClip> InOutVisibleSound { get; set; } = [new("Decloak", ClipRecipe.Decloak, 0.6f)];

    public List<AudioClip> TeleportInSound { get; set; } = [new("TeleportIn", ClipRecipe.TeleportIn, 0.5f)];

    public List<AudioClip> TeleportOutSound { get; set; } = [new("TeleportOut", ClipRecipe.TeleportOut, 0.5f)];

    public List<AudioClip> StartForsage { get; set; } = [new("BoostFighter", ClipRecipe.Boost, 0.8f, 1)];

    public List<AudioClip> StartForsageStormTroopers { get; set; } = [new("BoostTrooper", ClipRecipe.Boost, 1.1f, 2)];

    public List<AudioClip> StartStopEngine { get; set; } = [new("EngineStart", ClipRecipe.EngineStart, 0.9f)];

    public List<AudioClip> Build { get; set; } = [new("Build", ClipRecipe.Build, 0.9f)];

    /// <summary>
    /// AudioProjectile starts its lists empty and they are init-only, so a list left out here would
    /// stay empty until clips are added, and its getter would return null. To replace a list later,
    /// assign a new group.
    /// </summary>
    public AudioProjectile Rockets { get; set; } = new()
    {
        StartFire = [new("RocketLaunch", ClipRecipe.RocketLaunch, 0.9f, 1)],
        LifeSound = [new("RocketFlight", ClipRecipe.RocketFlight, 2f, 1, 260)],
        Explosion = [new("RocketExplosion", ClipRecipe.SmallExplosion, 0.9f, 1)],
    };

    public AudioProjectile UngaidedRockets { get; set; } = new()
    {
        StartFire = [new("SalvoLaunch", ClipRecipe.RocketLaunch, 0.6f, 2)],
        LifeSound = [new("SalvoFlight", ClipRecipe.RocketFlight, 2f, 2, 200)],
        Explosion = [new("SalvoExplosion", ClipRecipe.SmallExplosion, 0.7f, 2)],
    };

    public AudioProjectile Mine { get; set; } = new()
    {
        StartFire = [new("MineDrop", ClipRecipe.MineDrop, 0.3f)],
        LifeSound = [new("MineBeep", ClipRecipe.MineBeep, 0.3f)],
        Explosion = [new("MineExplosion", ClipRecipe.Explosion, 1.2f, 3)],
    };

    public AudioProjectile Lazer { get; set; } = new()
    {
        StartFire = [new("Laser1", ClipRecipe.Laser, 0.22f, 1), new("Laser2", ClipRecipe.Laser, 0.2f, 2, 1750)],
        LifeSound = [new("LaserHum", ClipRecipe.Beam, 1f, 1, 520)],
        Explosion = [new("LaserHit", ClipRecipe.Impact, 0.25f)],
    };

    /// <summary>
    /// Click plays this for the five names in ClickEvents, "ClickSoundShop" and "ClickSoundCards"
    /// among them.
    /// </summary>
    public AudioClip ClickSound { get; set; } = new("Click", ClipRecipe.Click, 0.06f);

    /// <summary>
    /// Heard through ClickUpgrade, not through the event of the same name; ClickSoundBase,
    /// ClickSoundShop and ClickSoundCards likewise have their own methods.
    /// </summary>
    public AudioClip ClickSoundUpgrade { get; set; } = new("ClickUpgrade", ClipRecipe.Click, 0.07f, 1, 1300);

    public AudioClip ClickSoundBase { get; set; } = new("ClickBase", ClipRecipe.SoftClick, 0.08f);

    public AudioClip ClickSoundShop { get; set; } = new("ClickShop", ClipRecipe.Click, 0.07f, 2, 2100);

    public AudioClip ClickSoundCards { get; set; } = new("ClickCards", ClipRecipe.SoftClick, 0.09f, 1, 1200);

    public AudioClip MountHit { get; set; } = new("MountHit", ClipRecipe.Impact, 0.4f, 2, 50);

    /// <summary>
    /// Kill1 to Kill4 use the Chime recipe with a last argument that rises from 660 to 784; Kill5
    /// to Kill8 switch to Fanfare and leave that argument out.
    /// </summary>
    public AudioClip Kill1 { get; set; } = new("Kill1", ClipRecipe.Chime, 0.5f, 1, 660);

    public AudioClip Kill2 { get; set; } = new("Kill2", ClipRecipe.Chime, 0.5f, 2, 700);

    public AudioClip Kill3 { get; set; } = new("Kill3", ClipRecipe.Chime, 0.5f, 3, 740);

    public AudioClip Kill4 { get; set; } = new("Kill4", ClipRecipe.Chime, 0.5f, 4, 784);

    public AudioClip Kill5 { get; set; } = new("Kill5", ClipRecipe.Fanfare, 1.1f, 5);

    public AudioClip Kill6 { get; set; } = new("Kill6", ClipRecipe.Fanfare, 1.1f, 6);

    public AudioClip Kill7 { get; set; } = new("Kill7", ClipRecipe.Fanfare, 1.1f, 7);

    public AudioClip Kill8 { get; set; } = new("Kill8", ClipRecipe.Fanfare, 1.1f, 8);

    public AudioClip LazerLighting { get; set; } = new("LazerLighting", ClipRecipe.Beam, 1.2f, 2, 330);

    public AudioClip GreenLazer { get; set; } = new("GreenLazer", ClipRecipe.HeavyLaser, 0.35f);

    public AudioClip Aim1 { get; set; } = new("Aim", ClipRecipe.Lock, 0.3f);

    public AudioClip TableOpen { get; set; } = new("TableOpen", ClipRecipe.Whoosh, 0.5f);

    /// <summary>
    /// The property and its clip have different names here (loadRuda, LoadOre), as with Aim1 and
    /// OpenHangarAndSpacePort, so a property can't be found from its clip's name alone.
    /// </summary>
    public AudioClip loadRuda { get; set; } = new("LoadOre", ClipRecipe.Coin, 0.3f, 1);

    public AudioClip loadCrystal { get; set; } = new("LoadCrystal", ClipRecipe.Coin, 0.3f, 2);

    public AudioClip AddExp { get; set; } = new("AddExp", ClipRecipe.Chime, 0.4f, 9, 880);

    public AudioClip levelUp { get; set; } = new("LevelUp", ClipRecipe.LevelUp, 1f);

    public AudioClip DontMoney { get; set; } = new("DontMoney", ClipRecipe.Denied, 0.35f);

    public AudioClip DronBtn { get; set; } = new("DronBtn", ClipRecipe.SoftClick, 0.12f, 3, 700);

    public AudioClip CaptainBtn { get; set; } = new("CaptainBtn", ClipRecipe.SoftClick, 0.12f, 4, 600);

    public AudioClip OpenHangarAndSpacePort { get; set; } = new("OpenHangar", ClipRecipe.Whoosh, 0.7f, 2);

    public AudioClip UpgradeSound { get; set; } = new("Upgrade", ClipRecipe.LevelUp, 0.8f, 2);

    public AudioClip OpenChest { get; set; } = new("OpenChest", ClipRecipe.Fanfare, 1.1f, 9);

    public AudioClip OpenChestDoor { get; set; } = new("OpenChestDoor", ClipRecipe.Whoosh, 0.6f, 3);

    public AudioClip SynthesisCard { get; set; } = new("SynthesisCard", ClipRecipe.Chime, 0.6f, 10, 523);

    public AudioClip PurchaseShip { get; set; } = new("PurchaseShip", ClipRecipe.Fanfare, 1.1f, 10);

    public AudioClip EquipShip { get; set; } = new("EquipShip", ClipRecipe.Lock, 0.3f, 2, 900);

    public AudioClip NextNumberSound { get; set; } = new("NextNumber", ClipRecipe.Click, 0.05f, 3, 2400);

    /// <summary>Every clip of the library, for checks and for preparing them at start.</summary>
    public IEnumerable<AudioClip> AllClips()
    {
        // As an iterator this runs only while the caller enumerates, and it reads the properties
        // anew on each pass. The defaults give 14 clips from the lists, 13 from the groups and 33
        // singles, 60 in all.
        IEnumerable<AudioClip>[] lists =
        [
            PreMusic, Music, Connection, ExplosionAirPlane, InVisibleSound, InOutVisibleSound, TeleportInSound, TeleportOutSound,
            StartForsage, StartForsageStormTroopers, StartStopEngine, Build,
        ];
        // A clip placed in two lists comes out twice, as nothing here removes duplicates; an empty
        // list adds nothing.
        foreach (var clip in lists.SelectMany(l => l))
        {
            yield return clip;
        }
        foreach (var group in new[] { Rockets, UngaidedRockets, Mine, Lazer })
        {
            foreach (var clip in group.StartFire.Concat(group.LifeSound).Concat(group.Explosion))
            {
                yield return clip;
            }
        }
        // A single clip missing from this array can still be played through its property, but
        // callers of AllClips don't get it.
        AudioClip[] singles =
        [
            ClickSound, ClickSoundUpgrade, ClickSoundBase, ClickSoundShop, ClickSoundCards, MountHit, Kill1, Kill2, Kill3, Kill4, Kill5,
            Kill6, Kill7, Kill8, LazerLighting, GreenLazer, Aim1, TableOpen, loadRuda, loadCrystal, AddExp, levelUp, DontMoney, DronBtn,
            CaptainBtn, OpenHangarAndSpacePort, UpgradeSound, OpenChest, OpenChestDoor, SynthesisCard, PurchaseShip, EquipShip, NextNumberSound,
        ];
        foreach (var clip in singles)
        {
            yield return clip;
        }
    }
}
