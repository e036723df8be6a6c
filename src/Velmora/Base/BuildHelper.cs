using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Stats;
using Velmora.Game.Core.Events;
using Velmora.Game.Shared;
using Velmora.Game.Upgrades;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>
/// A building's badge: a pulsing red highlight while something waits there (the factory with no batch
/// running, the laboratory with a weapon-count level the player can buy now).
/// </summary>
public sealed class BuildHelper : Component
{
    public const float PulseAlpha = 0.4f;
    public const float PulseSeconds = 0.3f;

    public FactoryController? FactoryController;
    public ClickToBuild? ClickToBuild;
    public bool IsHelpers;
    public bool isStop;

    private float pulseStart = -1f;

    public Material? selected => ClickToBuild?.selected;

    private bool started;

    public override void OnEnabled()
    {
        EventManager.StartListening(FactoryController.UpdateBadgesEvent, UpdateInfo);
        if (started)
        {
            Evaluate();
        }
    }

    // The first evaluation waits for the start, when the building and the factory panel are given.
    public override void OnStart()
    {
        started = true;
        Evaluate();
    }

    private void Evaluate()
    {
        EventManager.TriggerEvent(ClickToBuild.HandFactoryEvent);
        UpdateInfo();
    }

    public override void OnDisabled() => EventManager.StopListening(FactoryController.UpdateBadgesEvent, UpdateInfo);

    public void EnableRedDot()
    {
        if (selected is { } material)
        {
            material.Color = SelectedColorBuild.Red;
        }
        IsHelpers = true;
    }

    public void DisableRedDot()
    {
        if (selected is { } material)
        {
            material.Color = SelectedColorBuild.Cleared;
        }
        IsHelpers = false;
    }

    public void UpdateInfo()
    {
        if (ClickToBuild is null)
        {
            return;
        }
        if (ClickToBuild.builsd == ClickToBuild.build.Factory && FactoryController is { } factory)
        {
            if (WorldClockBuilder.IsKnown)
            {
                // Judged at once, so a tap's highlight, set right after, stands.
                factory.RestoreNow();
                JudgeFactory(factory);
            }
            else
            {
                StartRoutine(RedDotForBaseFactory(factory));
            }
        }
        else if (ClickToBuild.builsd == ClickToBuild.build.Laboratory)
        {
            RedDotForBaseLabaratory();
        }
    }

    /// <summary>The factory waits for the player whenever no batch runs; the badge waits for the world time to judge.</summary>
    private IEnumerator<Wait?> RedDotForBaseFactory(FactoryController factory)
    {
        yield return Wait.For(StartRoutine(factory.Restore()));
        JudgeFactory(factory);
    }

    private void JudgeFactory(FactoryController factory)
    {
        if ((factory.startTime - WorldClockBuilder.worldClockDate).TotalSeconds <= 0)
        {
            EnableRedDot();
        }
        else
        {
            DisableRedDot();
        }
    }

    private void RedDotForBaseLabaratory()
    {
        if (ShipCharacteristicks.Instance is not { } service || !ShipManager.IsLoaded)
        {
            return;
        }
        var id = service.GetEqipedShipId();
        var star = service.GetEqipedShipStar();
        foreach (var ship in ShipManager.Ship.ShipList.Where(s => s.ID == id && s.Star == star))
        {
            // Every combination of the four kinds is judged in turn and the last one stands, so it is the last
            // model of each kind that decides; a kind the ship does not carry leaves the badge as it was.
            var lazer = UpgradeWeapon.Carried(UpgradeWeapon.NameUpgrades.Lazer, ship).LastOrDefault();
            var rocket = UpgradeWeapon.Carried(UpgradeWeapon.NameUpgrades.Rocket, ship).LastOrDefault();
            var tactical = UpgradeWeapon.Carried(UpgradeWeapon.NameUpgrades.UngaidedRocket, ship).LastOrDefault();
            var mine = UpgradeWeapon.Carried(UpgradeWeapon.NameUpgrades.Mine, ship).LastOrDefault();
            if (lazer is null || rocket is null || tactical is null || mine is null)
            {
                continue;
            }
            var any = UpgradeCountWeapon.CanBuyCountUpgrade(UpgradeWeapon.NameUpgrades.Lazer, lazer)
                || UpgradeCountWeapon.CanBuyCountUpgrade(UpgradeWeapon.NameUpgrades.Rocket, rocket)
                || UpgradeCountWeapon.CanBuyCountUpgrade(UpgradeWeapon.NameUpgrades.UngaidedRocket, tactical)
                || UpgradeCountWeapon.CanBuyCountUpgrade(UpgradeWeapon.NameUpgrades.Mine, mine);
            if (any)
            {
                EnableRedDot();
            }
            else
            {
                DisableRedDot();
            }
        }
    }

    /// <summary>The pulse: the highlight's alpha runs to 0.4 and back while the badge is on and not paused.</summary>
    public override void OnFrame()
    {
        if (selected is not { } material)
        {
            return;
        }
        if (!IsHelpers || isStop)
        {
            pulseStart = -1f;
            return;
        }
        if (pulseStart < 0f)
        {
            pulseStart = Time.UnscaledNow;
        }
        var phase = ((Time.UnscaledNow - pulseStart) / PulseSeconds) % 2f;
        var toward = phase <= 1f ? phase : 2f - phase;
        var color = material.Color;
        material.Color = color with { A = 1f + ((PulseAlpha - 1f) * toward) };
    }
}
