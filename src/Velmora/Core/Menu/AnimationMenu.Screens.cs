/*
 * Handles the menu's buttons by showing one set of objects and hiding another, with an event or a
 * clip for the sound. The hangar, space port, shop, base and mission handlers all call CloseMenu,
 * which hides the main menu and shows BackBtn; OpenMenu reverses that. The visible screen is
 * simply what is enabled, so a new object must be added to the Hide lists of the handlers that
 * leave it.
 */
namespace Velmora.Game.Core.Menu;

public sealed partial class AnimationMenu
{
    public void OpenMenu()
    {
        // Tested before the event, so a refused click is silent here, whereas OpenShopMoney fires
        // its event first.
        if (IsLoteryRun)
        {
            return;
        }
        Fire(MenuEvents.ClickBtn);
        Show(MenuCanvas, PlayerInfo, MenuObj);
        Hide(HangarObj, BackBtn, MainCanvas, MissionObj, BaseObj, TabShip, TabWeapon);
        Hide(BaseFactory, BaseLabaratory, BaseLottery, BaseOreExchange);
        Hide(Mission, SpacePort, ShopMoney, BuildBtn, BuildPanel, Develop);
    }

    public void CloseMenu()
    {
        Fire(MenuEvents.ClickBtn);
        Show(BackBtn);
        Hide(MenuCanvas, MenuObj, PlayerInfo);
    }

    public void OpenHangar()
    {
        CloseMenu();
        PlayClip(MenuClip.OpenHangarAndSpacePort, 0.6f);
        Show(HangarObj, MainCanvas, TabShip, Tabs);
        Hide(TabWeapon, BaseObj, Develop);
        PlayFlyHangar();
        // The tab colours do not follow the panels by themselves; each handler that switches
        // TabShip and TabWeapon must set both.
        ShipTab?.ChangeColor(true);
        WeaponTab?.ChangeColor(false);
    }

    public void OpenHangarShip()
    {
        Fire(MenuEvents.ClickSoundUpgrade);
        Show(TabShip);
        Hide(TabWeapon);
        ShipTab?.ChangeColor(true);
        WeaponTab?.ChangeColor(false);
    }

    public void OpenHangarWeapon()
    {
        Fire(MenuEvents.ClickSoundUpgrade);
        Show(TabWeapon);
        Hide(TabShip, Develop);
        ShipTab?.ChangeColor(false);
        WeaponTab?.ChangeColor(true);
    }

    public void OpenSpacePort()
    {
        PlayClip(MenuClip.OpenHangarAndSpacePort, 0.6f);
        Show(SpacePortCanvas, SpacePort);
        Hide(Develop);
        CloseMenu();
    }

    public void OpenShopMoney()
    {
        Fire(MenuEvents.ClickBtn);
        if (IsLoteryRun)
        {
            return;
        }
        Show(ShopMoney);
        // The not-enough-money pop-up is hidden as well, or it would stay enabled with the shop.
        Hide(MainCanvas, SpacePortCanvas, Develop, DontMoney);
        CloseMenu();
    }

    public void OpenBase()
    {
        CloseMenu();
        Fire(MenuEvents.ClickBtn);
        Show(MainCanvas, BaseObj, BuildBtn);
        // Clears side panels left enabled by an earlier visit, so the base opens without them.
        Hide(HangarObj, BaseFactory, BaseLabaratory, BaseLottery, BaseOreExchange, Tabs, Develop);
    }

    public void OpenMission()
    {
        CloseMenu();
        Fire(MenuEvents.ClickBtn);
        Show(MainCanvas, MissionObj, Mission);
        Hide(HangarObj, BaseObj, Tabs);
    }

    public void OpenDevelop()
    {
        Fire(MenuEvents.ClickSoundBase);
        Show(Develop);
    }

    /// <summary>The not-enough-money pop-up; every buyer calls it when its price exceeds the balance.</summary>
    public void OpenDontMoney()
    {
        // Hides nothing, so the screen the purchase was tried on stays as it was.
        PlayClip(MenuClip.DontMoney, 1f);
        Show(DontMoney);
    }

    public void OpenProfille()
    {
        Show(Profile, ProfileInfo);
        // The profile starts on its info page, whichever page was showing when it was closed.
        Hide(Develop, ProfileRating);
        Fire(MenuEvents.ClickSoundBase);
    }

    public void CloseProfille()
    {
        Hide(Profile);
        Fire(MenuEvents.ClickSoundBase);
    }

    public void ClickSound() => Fire(MenuEvents.ClickSoundBase);

    /// <summary>
    /// Names a clip directly instead of firing an event as ClickSound does, so it also replaces
    /// LastClip.
    /// </summary>
    public void DronBtn() => PlayClip(MenuClip.DronBtn, 0.8f);

    public void CaptainBtn() => PlayClip(MenuClip.CaptainBtn, 1f);

    public void Exit() => Engine.Quit();
}
