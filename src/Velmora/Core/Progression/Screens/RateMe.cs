using Velmora.Game.Core.Events;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Game.Core.Progression.Screens;

/// <summary>
/// Asks the player to rate the game after certain level-ups, once the level pop-up has closed. Once the
/// store page has been opened it never asks again.
/// </summary>
public sealed class RateMe : Component
{
    public const string OpeningKey = "isOpeningRateMe";
    public const string OldLevelKey = "oldLevelRateMe";

    public SceneObject? PanelRateMe { get; set; }

    public int oldLevel { get; private set; }
    public int curentLevel { get; private set; }
    public bool isOpening { get; private set; }

    public override void OnCreate()
    {
        if (Data_LoaderController.HasKey(OpeningKey))
        {
            isOpening = Data_LoaderController.GetBool(OpeningKey);
        }
        else
        {
            Data_LoaderController.SetBool(OpeningKey, false);
        }
    }

    public override void OnStart()
    {
        if (!isOpening)
        {
            StartRoutine(RollLevel());
        }
    }

    public override void OnEnabled() => EventManager.StartListening("UpdateInfoRateMe", UpdateInfo);

    public override void OnDisabled() => EventManager.StopListening("UpdateInfoRateMe", UpdateInfo);

    public void UpdateInfo()
    {
        if (ProgressionRules.ShouldAskForRating(oldLevel, curentLevel) && Engine.IsLive(PanelRateMe))
        {
            PanelRateMe!.SetEnabled(true);
        }
    }

    /// <summary>The rate button: opens the game's store page and never asks again.</summary>
    public void OpenUrlGame()
    {
        Log.Info($"Rating asked for {typeof(RateMe).Assembly.GetName().Name}.");
        UrlOpener.Open(GameSettings.Current.RatePageUrl);
        Data_LoaderController.SetBool(OpeningKey, true);
        isOpening = true;
        if (Engine.IsLive(PanelRateMe))
        {
            PanelRateMe!.SetEnabled(false);
        }
    }

    private IEnumerator<Wait?> RollLevel()
    {
        // The level of a first menu can still be 0; rolling that forward would hide the next real level-up.
        if (!(MenuServices.IsLevelLoaded))
        {
            yield return Wait.Until(() => MenuServices.IsLevelLoaded);
        }
        curentLevel = MenuServices.Level;
        if (!Data_LoaderController.HasKey(OldLevelKey))
        {
            Data_LoaderController.SetInt(OldLevelKey, curentLevel);
        }
        oldLevel = Data_LoaderController.GetInt(OldLevelKey);
        Data_LoaderController.SetInt(OldLevelKey, curentLevel);
    }
}
