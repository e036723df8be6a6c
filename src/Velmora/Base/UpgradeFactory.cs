/*
 * Shows and sells the two upgrade tracks of the factory chosen by IdFactory. GetData reads the
 * stored levels and current values and fills both rows through Row; the two public buy methods
 * share Buy, which checks level and crystals, starts the charge and then calls GetData again. The
 * player's level is the ceiling for both tracks, in Row for display and in Buy for the purchase. A
 * change of speed is also announced by an event, when it is bought and again when the charge is
 * refused.
 */
using System.Globalization;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Progression;
using Velmora.Game.Core.Store;
using Velmora.Game.Core.Wallet;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>
/// The factory's upgrade panel: levels of ore volume and of processing speed, one at a time for crystals,
/// neither above the player's level. It also holds the factory's current values for the factory panel.
/// </summary>
public sealed class UpgradeFactory : Component
{
    public int IdFactory = FactoryCharacteristicks.BaseFactoryId;
    public Text? PriceOreVolumeUpgrade;
    public Text? CharacteristckOreVolumeUpgrade;
    public Text? PriceProcessingSpeedUpgrade;
    public Text? CharacteristckProcessingSpeedUpgrade;
    public int FactoryOreVolume;
    public int FactoryProcessingSpeed;
    public Text? LevelTxt;
    public int LevelFactory;

    /// <summary>Crystal icons beside the two prices, hidden at the maximum.</summary>
    public SceneObject? OreVolumeIcon;
    public SceneObject? ProcessingSpeedIcon;

    /// <summary>
    /// True from an accepted charge until its callback runs; Buy ignores taps meanwhile, for either
    /// track.
    /// </summary>
    private bool paying;

    public override void OnStart() => GetData();

    /// <summary>
    /// Without an ExperienceManager this is 0, so both rows show the maximum and Buy refuses.
    /// </summary>
    private static int PlayerLevel => ExperienceManager.Instance?.CurrentLevel ?? 0;

    /// <summary>
    /// If no factory has the ID, the rows and the current values stay as they were and only the
    /// level text is set, from 0.
    /// </summary>
    public void GetData()
    {
        LevelFactory = 0;
        foreach (var factory in FactoryManager.Factory.FactoryItems.Where(f => f.ID == IdFactory))
        {
            var values = FactoryCharacteristicks.Instance?.GetCharacteristicksFactory(factory.ID);
            var volume = values?.OreVolume ?? 0;
            var speed = values?.ProcessingSpeed ?? 0;
            var volumeLevel = StoredLevel(FactoryCharacteristicks.VolumeLevelKey(factory.ID));
            var speedLevel = StoredLevel(FactoryCharacteristicks.SpeedLevelKey(factory.ID));
            LevelFactory += volumeLevel + speedLevel;
            var volumeText = Label("VolumeTxt", "Volume") + " " + Number(volume);
            var speedText = Label("ProcessingSpeedTxt", "Processing speed") + " " + Number(speed);
            // Row gets both versions of the text: the plain value for the maximum, and the value
            // with the next step in green for a track that can still rise.
            Row(volumeLevel, factory.OreVolumeUpgrade.price, PriceOreVolumeUpgrade, OreVolumeIcon, CharacteristckOreVolumeUpgrade,
                volumeText, volumeText + "<color=\"#00FF12\">+(" + Number(factory.OreVolumeUpgrade.oreVolume) + ")</color>");
            Row(speedLevel, factory.ProcessingSpeedUpgrade.price, PriceProcessingSpeedUpgrade, ProcessingSpeedIcon, CharacteristckProcessingSpeedUpgrade,
                speedText, speedText + Label("PerHourTxt", "/h") + "<color=\"#00FF12\">+(" + Number(factory.ProcessingSpeedUpgrade.processingSpeed) + ")</color>");
            FactoryOreVolume = volume;
            FactoryProcessingSpeed = speed;
        }
        if (LevelTxt is not null)
        {
            // The shown level is the mean of the two tracks, rounded down: volume 3 and speed 2
            // give 5 / 2 = 2.
            LevelTxt.Content = Label("LevelTxt", "Level") + "-" + Number(LevelFactory / 2);
        }
    }

    public void BuyOreVoume() => Buy(speed: false);

    public void BuyProcessingSpeed() => Buy(speed: true);

    private void Buy(bool speed)
    {
        if (paying)
        {
            return;
        }
        // Takes the last match, the same entry whose prices GetData leaves in the rows if an ID
        // occurs twice.
        var factory = FactoryManager.Factory.FactoryItems.LastOrDefault(f => f.ID == IdFactory);
        if (factory is null || ShopManager.Instance is not { } wallet)
        {
            return;
        }
        var key = speed ? FactoryCharacteristicks.SpeedLevelKey(IdFactory) : FactoryCharacteristicks.VolumeLevelKey(IdFactory);
        var level = StoredLevel(key);
        // With player level 5, a track at 4 can still be bought up to 5, and at 5 it stops here.
        if (level >= PlayerLevel)
        {
            return;
        }
        var price = speed ? factory.ProcessingSpeedUpgrade.price : factory.OreVolumeUpgrade.price;
        // An exact balance is enough: 50 crystals pay a price of 50.
        if (wallet.GetCrystal() < price)
        {
            AnimationMenu.Instance?.OpenDontMoney();
            return;
        }
        // The level is stored with the charge; a charge the backend refuses takes the level back.
        paying = wallet.Move("factoryupgrade:" + key, [new CurrencyChange(ShopManager.CrystalCode, -price)], () => Data_LoaderController.SetInt(key, level + 1), ok =>
        {
            paying = false;
            if (!ok)
            {
                // The refused charge has put the level back as it stood.
                GetData();
                if (speed)
                {
                    EventManager.TriggerEvent(FactoryController.SpeedEvent);
                }
            }
        });
        // Move returned false, so no charge is under way: no sound is played and the panel stays
        // as it is.
        if (!paying)
        {
            return;
        }
        BaseSounds.Play(s => s.UpgradeSound);
        // Redraws without waiting for the backend's answer, so the new level shows at once; a
        // refusal redraws the panel from the callback.
        GetData();
        if (speed)
        {
            EventManager.TriggerEvent(FactoryController.SpeedEvent);
        }
    }

    private void Row(int level, int price, Text? priceText, SceneObject? icon, Text? valueText, string atMaximum, string withStep)
    {
        // The maximum is relative: at level 4 with player level 4 the row shows Max and hides its
        // icon, and a later GetData at player level 5 offers the upgrade again.
        var max = level >= PlayerLevel;
        icon?.SetEnabled(!max);
        if (priceText is not null)
        {
            priceText.Content = max ? Label("MaxTxt", "Max") : Number(price);
        }
        if (valueText is not null)
        {
            valueText.Content = max ? atMaximum : withStep;
        }
    }

    /// <summary>
    /// Reading also writes: a missing key is stored as 0. A negative stored level is returned as 0.
    /// </summary>
    private static int StoredLevel(string key)
    {
        if (!Data_LoaderController.HasKey(key))
        {
            Data_LoaderController.SetInt(key, 0);
        }
        return Math.Max(0, Data_LoaderController.GetInt(key));
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Label(string key, string english) => MenuServices.Label(key, english);
}
