/*
 * Checks two parts of the money display against the fake backend: the header's counting animation
 * and the overlay shown while a balance change is pending. Both tests log in and step a few frames
 * first, so ShopManager holds the balance before the display is created.
 */
using Velmora.Game.Core.Audio;
using Velmora.Game.Core.Store;
using Velmora.Game.Core.Wallet;
using Velmora.Platform;

namespace Velmora.Tests.Core.Profile;

public class MoneyControllerTests
{
    [Theory]
    [InlineData(40, 100, 1)]
    [InlineData(100, 40, 0)]
    public void The_header_counts_from_the_remembered_value_with_one_sound_only_when_it_grows(int remembered, int balance, int sounds)
    {
        using var run = new ProfileFixture();
        run.Backend.CreateAccount(ProfileFixture.DeviceId, crystal: balance);
        var audio = new RecordingAudioBackend();
        // The recording backend goes in before SoundController is added, so that started sounds
        // can be counted later.
        SoundManager.Of(run.Host.Engine).Backend = audio;
        run.Services.AddComponent<SoundController>();
        run.Services.AddComponent<ShopManager>();
        run.LogIn();
        run.Host.StepFrames(3);
        // Must be stored before the header exists, as the header takes its starting number from
        // it.
        Data_LoaderController.SetInt("OldCrystalCount", remembered);

        var header = new SceneObject(run.Host.Engine, "Header");
        var text = new SceneObject(run.Host.Engine, "Crystals", header.Transform).AddComponent<Text>();
        var money = header.AddComponent(new MoneyController { CrystalCount = text });
        run.Host.Step();
        Assert.Equal(remembered.ToString(System.Globalization.CultureInfo.InvariantCulture), text.Content);
        // The new balance is saved at once, while the text still shows the old one, so leaving
        // mid-count does not replay the animation.
        Assert.Equal(balance, Data_LoaderController.GetInt("OldCrystalCount"));

        for (var i = 0; i < 200; i++)
        {
            run.Host.Step();
        }
        Assert.Equal(balance.ToString(System.Globalization.CultureInfo.InvariantCulture), text.Content);
        Assert.Equal(balance, (int)money.OldCrystalCount);
        Assert.Equal(sounds, audio.Started.Count(v => v.Clip.Name == "LoadCrystal"));
    }

    [Fact]
    public void The_wait_overlay_opens_with_a_change_and_closes_with_its_answer()
    {
        using var run = new ProfileFixture();
        run.Backend.CreateAccount(ProfileFixture.DeviceId, crystal: 10);
        var wallet = run.Services.AddComponent<ShopManager>();
        run.LogIn();
        run.Host.StepFrames(3);
        var overlay = new SceneObject(run.Host.Engine, "Loading");
        overlay.SetEnabled(false);
        new SceneObject(run.Host.Engine, "Overlay").AddComponent(new LoadingMoney { PanelLoading = overlay });
        run.Host.Step();

        wallet.AddCrystal(5);
        // Checked without a step: the overlay opens within the AddCrystal call, and the next step
        // delivers the answer that closes it.
        Assert.True(overlay.IsEnabled);
        run.Host.Step();
        Assert.False(overlay.IsEnabled);
    }
}
