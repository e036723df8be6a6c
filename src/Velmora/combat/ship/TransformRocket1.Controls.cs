/*
 * Connects the ship to the shared battle buttons and changes how those buttons look and respond.
 * AddListenerEventTrigger has to run first: it stores the wired buttons in the properties that the
 * other methods read, and until then these are null. After that, PulseStep reaches the ability
 * buttons through ForAbilityButtons when a pulse starts or ends, and the turn lock switches the
 * turn buttons through SetTurnButtons.
 */
using Velmora.Platform;

namespace Velmora.Game;

public sealed partial class TransformRocket1
{
    public SceneObject? FireBtn { get; private set; }

    public SceneObject? LeftBtn { get; private set; }

    public SceneObject? RightBtn { get; private set; }

    public SceneObject? RunStopBtn { get; private set; }

    public SceneObject? SpeedUpBtn { get; private set; }

    public SceneObject? InvisibleBtn { get; private set; }

    public SceneObject? TeleportBtn { get; private set; }

    public SceneObject? RocketFireBtn { get; private set; }

    public SceneObject? UngaidedRocketFireBtn { get; private set; }

    public SceneObject? MineBtn { get; private set; }

    /// <summary>The mine and rocket button icons of the statistics.</summary>
    public string? mineIcon { get; private set; }

    public string? rocketIcon { get; private set; }

    /// <summary>Takes the ten battle buttons and puts the ship's controls on their pointer triggers (the keyboard raises the same events).</summary>
    public void AddListenerEventTrigger()
    {
        if (BtnControllers.Instance is not { } buttons)
        {
            // Without the button holder nothing is wired and the button properties keep their
            // previous values.
            Log.Warning("The battle buttons are missing; the ship cannot be steered.");
            return;
        }
        FireBtn = Wire(buttons.FireBtn, (PointerEventKind.Click, Fire));
        // Turning needs both pointer events: the press sets isLeft and isForce, and the release
        // clears them, so without the release isLeft would stay set.
        LeftBtn = Wire(buttons.LeftBtn, (PointerEventKind.Down, () => TurnLeft(true)), (PointerEventKind.Up, () => TurnLeft(false)));
        RightBtn = Wire(buttons.RightBtn, (PointerEventKind.Down, () => TurnRight(true)), (PointerEventKind.Up, () => TurnRight(false)));
        InvisibleBtn = Wire(buttons.InvisibleBtn, (PointerEventKind.Down, InVisibleBtn));
        RunStopBtn = Wire(buttons.RunStopBtn, (PointerEventKind.Down, StopOrRun));
        SpeedUpBtn = Wire(buttons.SpeedUpBtn, (PointerEventKind.Down, Boost));
        TeleportBtn = Wire(buttons.TeleportBtn, (PointerEventKind.Down, Teleportation));
        RocketFireBtn = Wire(buttons.RocketFireBtn, (PointerEventKind.Down, RocketsFire));
        UngaidedRocketFireBtn = Wire(buttons.UngaidedRocketFireBtn, (PointerEventKind.Down, UngaidedRocketsFire));
        MineBtn = Wire(buttons.MineBtn, (PointerEventKind.Down, MinePlant));
        // RocketButtons caches its array on first use, so it is dropped here; otherwise AimStep
        // would go on colouring the buttons held before this wiring.
        rocketButtons = null;
        if (Animation(SpeedUpBtn) is { } gauge)
        {
            gauge.IsGauge = true;
        }

        Animation(MineBtn)?.CountProjcetile(MineCount);
        SetIcon(MineBtn, mineIcon);
        SetIcon(RocketFireBtn, rocketIcon);
        Animation(RocketFireBtn)?.CountProjcetile(RocketCount);
        // PulseStep calls EMPDisable only when a pulse ends, so the buttons are put in that state
        // here for a ship that starts without one.
        ForAbilityButtons(a => a.EMPDisable());
    }

    private static SceneObject? Wire(SceneObject? button, params (PointerEventKind Kind, Action Action)[] entries) => ButtonWiring.Wire(button, entries);

    private static UIAnimation? Animation(SceneObject? button) => ButtonWiring.Widget(button);

    private static void SetIcon(SceneObject? button, string? sprite)
    {
        // An empty icon name leaves the button's present sprite in place.
        if (Animation(button)?.icon is { } image && !string.IsNullOrEmpty(sprite))
        {
            image.Sprite = ShipIcons.Sprite(sprite);
        }
    }

    /// <summary>The seven ability buttons a control-disabling pulse freezes (all but the laser and the turns).</summary>
    private void ForAbilityButtons(Action<UIAnimation> call)
    {
        foreach (var button in new[] { MineBtn, RocketFireBtn, UngaidedRocketFireBtn, SpeedUpBtn, TeleportBtn, RunStopBtn, InvisibleBtn })
        {
            if (Animation(button) is { } a)
            {
                call(a);
            }
        }
    }

    /// <summary>Makes the turn buttons usable or not; a border hit also switches their triggers (and keys) off.</summary>
    private void SetTurnButtons(bool usable, bool triggers)
    {
        foreach (var button in new[] { LeftBtn, RightBtn })
        {
            if (button?.Find<Selectable>() is { } control)
            {
                control.Interactable = usable;
            }
            // With triggers false the pointer trigger is left as it is. EndTurnLock therefore
            // passes the flag gathered during the lock: a rock hit followed by a border hit
            // gathers true, and the triggers come back on with the buttons.
            if (triggers && button?.Find<PointerTrigger>() is { } trigger)
            {
                trigger.Enabled = usable;
            }
        }
    }
}
