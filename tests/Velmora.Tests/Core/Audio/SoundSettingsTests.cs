/*
 * Checks that sound and quality settings reach the store, survive a restart, and that the sound
 * library picks and plays the right clips. StartRun builds a fresh engine and its services over
 * one temporary folder, so calling it again acts as the next start of the game. The recording
 * backend takes the place of an audio device and lists the voices started.
 */
using Velmora.Game.Core.Audio;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Store;
using Velmora.Platform;
using Velmora.Tests.Support;

namespace Velmora.Tests.Core.Audio;

public sealed class SoundSettingsTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Not readonly, because the persistence test replaces it with a second run; Dispose then ends
    /// whichever run is current.
    /// </summary>
    private HeadlessHost host;
    private RecordingAudioBackend device = new();

    public SoundSettingsTests()
    {
        host = StartRun();
    }

    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
    }

    /// <summary>One run of the game: the store read from the data folder, then the services of the first scene.</summary>
    private HeadlessHost StartRun()
    {
        var run = new HeadlessHost();
        Data_LoaderController.Init(new FilePreferences(folder.Path));
        device = new RecordingAudioBackend();
        // Set before the services exist, so whatever they play is recorded from the first frame.
        SoundManager.Of(run.Engine).Backend = device;
        var services = new SceneObject(run.Engine, "Services");
        services.AddComponent<EventManager>();
        services.AddComponent<SoundController>();
        services.AddComponent<SettingsManager>();
        run.Step();
        return run;
    }

    [Fact]
    public void The_first_start_stores_the_defaults()
    {
        Assert.True(Data_LoaderController.HasKey(SettingsManager.MusicMutedKey));
        Assert.False(Data_LoaderController.GetBool(SettingsManager.MusicMutedKey));
        Assert.False(Data_LoaderController.GetBool(SettingsManager.SoundMutedKey));
        Assert.Equal(QualitySettings.GetQualityLevel(), Data_LoaderController.GetInt(SettingsManager.QualityKey));
    }

    [Fact]
    public void Mutes_and_quality_persist_into_the_next_run()
    {
        SettingsManager.Instance!.MusicMute(true);
        SettingsManager.Instance.SoundMute(true);
        SettingsManager.Instance.GraphicsChange(0);
        // The first run ends before the next begins, so the values checked below can come only
        // from the files in the shared folder.
        host.Dispose();

        host = StartRun();
        var sound = SoundManager.Of(host.Engine);
        Assert.True(sound.MusicMuted);
        Assert.True(sound.SoundMuted);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void Every_click_event_plays_the_click_sound()
    {
        foreach (var name in SoundController.ClickEvents)
        {
            EventManager.TriggerEvent(name);
        }
        // One voice for each of the five click events; an event that is not wired up, or wired
        // twice, changes the count.
        Assert.Equal(5, device.Started.Count);
        Assert.All(device.Started, v => Assert.Same(SoundController.Instance!.ClickSound, v.Clip));
    }

    [Fact]
    public void Random_picks_cover_the_list_and_an_empty_list_gives_nothing()
    {
        var library = SoundController.Instance!;
        Assert.Null(library.GetRandomClip([]));
        // The draws are gathered into a set, so the test fails if 200 of them miss a clip or
        // return one from outside the list.
        var picked = Enumerable.Range(0, 200).Select(_ => library.GetRandomClip(library.ExplosionAirPlane)!).ToHashSet();
        Assert.Equal(library.ExplosionAirPlane.ToHashSet(), picked);
        Assert.Same(library.Lazer.Explosion[0], library.GetExplosionClip(library.Lazer));
    }

    [Fact]
    public void The_waiting_room_music_starts_from_its_first_track()
    {
        SoundController.Instance!.ConnectionScene();
        Assert.Same(SoundController.Instance.Connection[0], SoundManager.Of(host.Engine).CurrentMusic);
    }
}
