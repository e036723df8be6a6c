/*
 * Keeps the music mute, sound mute and quality level in step between the store and the engine. The
 * first component to be created claims the Instance slot and is kept alive; OnStart then loads the
 * stored values, and MusicMute, SoundMute and GraphicsChange write the player's later choices
 * back. SettingsPanel reads the same keys from the store when it starts.
 */
using Velmora.Game.Core.Store;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Core.Audio;

/// <summary>
/// The player's sound and graphics settings for the whole run: applied from the store before the first
/// frame (storing the defaults on the first start) and changed by the settings screen.
/// </summary>
public sealed class SettingsManager : Component
{
    public const string MusicMutedKey = "MusicMuted";
    public const string SoundMutedKey = "SoundMuted";
    public const string QualityKey = "QualitySettings";

    private static readonly EngineLocal<SettingsManager?> InstanceSlot = new();

    public static SettingsManager? Instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    public override void OnCreate()
    {
        // A second copy leaves before touching the slot, so the settings keep one owner.
        if (LongLivedService.HasOther(Instance, this))
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        Engine.KeepAlive(SceneObject);
    }

    public override void OnDestroyed()
    {
        // A rejected copy is destroyed too; without this check its end would clear the slot of the
        // live instance.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public override void OnStart()
    {
        var sound = SoundManager.Of(Engine);
        if (Data_LoaderController.HasKey(MusicMutedKey))
        {
            sound.MuteMusic(Data_LoaderController.GetBool(MusicMutedKey));
        }
        else
        {
            Data_LoaderController.SetBool(MusicMutedKey, false);
            sound.MuteMusic(false);
        }
        if (Data_LoaderController.HasKey(SoundMutedKey))
        {
            sound.MuteSound(Data_LoaderController.GetBool(SoundMutedKey));
        }
        else
        {
            Data_LoaderController.SetBool(SoundMutedKey, false);
            sound.MuteSound(false);
        }
        if (Data_LoaderController.HasKey(QualityKey))
        {
            QualitySettings.SetQualityLevel(Data_LoaderController.GetInt(QualityKey), applyExpensiveChanges: true);
        }
        else
        {
            // With nothing stored, the current level is recorded and not set again, as it is
            // already in force.
            Data_LoaderController.SetInt(QualityKey, QualitySettings.GetQualityLevel());
        }
    }

    /// <summary>
    /// True means muted, so SettingsPanel passes the inverse of its switch.
    /// </summary>
    public void MusicMute(bool stat)
    {
        SoundManager.Of(Engine).MuteMusic(stat);
        Data_LoaderController.SetBool(MusicMutedKey, stat);
    }

    public void SoundMute(bool stat)
    {
        SoundManager.Of(Engine).MuteSound(stat);
        Data_LoaderController.SetBool(SoundMutedKey, stat);
    }

    /// <summary>
    /// Only stores the level: SettingsPanel.Graphics has already set it on QualitySettings.
    /// </summary>
    public void GraphicsChange(int i) => Data_LoaderController.SetInt(QualityKey, i);
}
