/*
 * Plays music and effects through a SoundManager whose backend is a recording device, then reads
 * from that device which voices were started, which still play and how loud they are. Time moves
 * only when a test steps the headless host, so delays and track changes are reached by stepping.
 */
using System.Numerics;
using Velmora.Platform;

namespace Velmora.Tests.Platform.Audio;

public sealed class SoundManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RecordingAudioBackend device = new();
    private readonly SoundManager sound;
    private readonly AudioClip zap = new("Zap", ClipRecipe.Laser, 0.2f);
    private readonly AudioClip themeA = new("A", ClipRecipe.MenuMusic, 1f);
    private readonly AudioClip themeB = new("B", ClipRecipe.MenuMusic, 1f, 1);

    public SoundManagerTests()
    {
        // The manager belongs to the engine; its backend is replaced before anything plays, so the
        // device sees every voice.
        sound = SoundManager.Of(host.Engine);
        sound.Backend = device;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Music_and_effects_mute_independently()
    {
        sound.PlayMusic(themeA);
        sound.MuteMusic(true);
        // Muted music keeps its voice at volume 0 and is not stopped, so unmuting can bring it
        // back.
        Assert.Equal(0, device.Playing.Single(v => v.Clip == themeA).Volume);
        sound.PlaySound(zap);
        Assert.Single(device.Playing, v => v.Clip == zap);

        sound.MuteMusic(false);
        sound.MuteSound(true);
        // Single also proves that muting effects ended the zap already playing: only the music
        // voice is left.
        Assert.True(device.Playing.Single().Volume > 0);
        Assert.False(sound.PlaySound(zap).IsPlaying);
        Assert.DoesNotContain(device.Playing, v => v.Clip == zap);
    }

    [Fact]
    public void A_scene_music_list_starts_with_its_scene_from_the_first_track_and_moves_on()
    {
        host.Engine.Scenes.Register("Connected", _ => { });
        sound.SetSceneMusic("Connected", [themeA, themeB]);
        host.Engine.LoadSceneNow("Connected");
        Assert.Same(themeA, sound.CurrentMusic);
        // Each track lasts one second, so 1.1 s passes its end. The list wraps: after B comes A
        // again.
        host.StepSeconds(1.1);
        Assert.Same(themeB, sound.CurrentMusic);
        host.StepSeconds(1.1);
        Assert.Same(themeA, sound.CurrentMusic);
    }

    [Fact]
    public void Delays_pitch_and_distance_shape_an_effect()
    {
        var listener = Vector3.Zero;
        sound.Listener = () => listener;
        var late = sound.PlaySound(zap, volume: 0.5f, pitch: 2f, delay: 0.2f);
        host.Step();
        // A delayed effect counts as playing from the call on, though the device gets no voice
        // until the 0.2 s have passed.
        Assert.True(late.IsPlaying);
        Assert.Empty(device.Started);
        host.StepSeconds(0.25);
        var voice = device.Started.Single();
        Assert.Equal((0.5f, 2f), (voice.Volume, voice.Pitch));

        // At half the hearing distance the effect is quieter but audible, and it pans to the
        // positive side because its x is positive. At twice the distance it still starts, at
        // volume 0.
        sound.PlaySound(zap, position: new Vector3(sound.HearingDistance / 2, 0, 0));
        sound.PlaySound(zap, position: new Vector3(sound.HearingDistance * 2, 0, 0));
        var near = device.Started[^2];
        var far = device.Started[^1];
        Assert.InRange(near.Volume, 0.1f, 0.5f);
        Assert.True(near.Pan > 0);
        Assert.Equal(0, far.Volume);

        late.Stop();
        sound.StopAllSounds();
        Assert.Empty(device.Playing);
    }

    [Fact]
    public void A_looped_effect_on_an_object_ends_with_the_object()
    {
        var ship = new SceneObject(host.Engine, "Ship");
        var hum = sound.PlayOn(ship, new AudioClip("Hum", ClipRecipe.EngineHum, 1f));
        // Three seconds are three times the clip's length, so only a looping voice can still be
        // playing.
        host.StepSeconds(3);
        Assert.True(hum.IsPlaying);
        ship.Destroy();
        host.StepFrames(2);
        Assert.False(hum.IsPlaying);
        Assert.Empty(device.Playing);
    }

    [Fact]
    public void Without_an_audio_device_one_warning_is_logged_and_nothing_plays()
    {
        sound.Backend = NullAudioBackend.Instance;
        // The recent log is shared by the whole process, so entries from before are cleared to
        // make the count of one meaningful.
        Log.ClearRecent();
        sound.PlayMusic(themeA);
        sound.PlaySound(zap);
        sound.PlaySound(zap);
        host.StepFrames(3);
        Assert.Single(Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("audio", StringComparison.OrdinalIgnoreCase));
        Assert.Empty(sound.ActiveEffects);
    }
}
