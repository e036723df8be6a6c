using Velmora.Game.Core.Events;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Core.Audio;

/// <summary>
/// The game's sound library: lists of variants a caller picks from at random, a clip group per projectile
/// kind and single clips for interface and game events. It plays the click sounds for the click events and
/// starts the waiting-room music. The first instance is the service; later copies remove their objects.
/// The clips are the game's own, made in code (<see cref="SoundController.Clips"/>), so no list is empty.
/// </summary>
public sealed partial class SoundController : Component
{
    /// <summary>The click events of the event bus; every one of them plays <see cref="ClickSound"/>.</summary>
    public static readonly string[] ClickEvents = ["ClickBTN", "ClickSoundUpgrade", "ClickSoundBase", "ClickSoundShop", "ClickSoundCards"];

    private static readonly EngineLocal<SoundController?> InstanceSlot = new();

    public static SoundController? Instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    private SoundManager Manager => SoundManager.Of(Engine);

    public override void OnCreate()
    {
        if (LongLivedService.HasOther(Instance, this))
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        Engine.KeepAlive(SceneObject);
    }

    public override void OnEnabled()
    {
        foreach (var name in ClickEvents)
        {
            EventManager.StartListening(name, Click);
        }
    }

    public override void OnDisabled()
    {
        foreach (var name in ClickEvents)
        {
            EventManager.StopListening(name, Click);
        }
    }

    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>A clip of the list picked uniformly, or null for an empty list (callers then play nothing).</summary>
    public AudioClip? GetRandomClip(IReadOnlyList<AudioClip>? audio)
    {
        if (audio is null || audio.Count == 0)
        {
            return null;
        }
        return audio[Engine.Random.Range(0, audio.Count)];
    }

    public AudioClip? GetStartClip(AudioProjectile audio) => GetRandomClip(audio?.StartFire);

    public AudioClip? GetLifeClip(AudioProjectile audio) => GetRandomClip(audio?.LifeSound);

    public AudioClip? GetExplosionClip(AudioProjectile audio) => GetRandomClip(audio?.Explosion);

    public void Click() => Manager.PlaySound(ClickSound);

    public void ClickBase() => Manager.PlaySound(ClickSoundBase);

    public void ClickUpgrade() => Manager.PlaySound(ClickSoundUpgrade);

    public void ClickShop() => Manager.PlaySound(ClickSoundShop);

    public void ClickCards() => Manager.PlaySound(ClickSoundCards);

    /// <summary>The waiting room's music: the "Connected" list of all <see cref="Connection"/> clips, from its first track.</summary>
    public void ConnectionScene()
    {
        Manager.SetSceneMusic("Connected", Connection);
        Manager.PlaySceneMusic("Connected");
    }
}
