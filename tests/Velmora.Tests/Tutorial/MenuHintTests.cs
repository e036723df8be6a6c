/*
 * Checks when two menu hints show and hide: the finger on the fight button and the hand for the
 * card conversion. Each test builds a ClockRig over in-memory preferences, sets progress through
 * the static Data_LoaderController, then taps the hint and looks at whether its scene object is
 * enabled. The rig comes first, because the flags are written and read through it.
 */
using Velmora.Game.Base;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Store;
using Velmora.Game.Tutorial;
using Velmora.Platform;
using Velmora.Tests.Base;
using Velmora.Tests.Rewards;

namespace Velmora.Tests.Tutorial;

public sealed class MenuHintTests
{
    [Fact]
    public void The_fight_finger_stays_until_a_tap_after_the_training_and_then_never_shows_again()
    {
        // Both rigs share these preferences, so what the first session stores is what the second
        // one starts from; the first rig is disposed before the second is built.
        var prefs = new MemoryPreferences();
        using (var rig = new ClockRig(prefs, ClockRig.At(10)))
        {
            var (hint, finger, button) = FightHint(rig);
            rig.Host.StepSeconds(1);
            Assert.True(finger.IsEnabled);
            hint.ClickFightHelp();
            Assert.True(finger.IsEnabled);
            // The key's spelling is part of the stored data. The tap before this flag is set
            // leaves the finger up; the same tap after it takes the finger away.
            Data_LoaderController.SetBool("Tutirial", true);
            hint.ClickFightHelp();
            Assert.False(finger.IsEnabled);
            // A button colour still being animated would differ after a second of frames.
            var kept = button.Color;
            rig.Host.StepSeconds(1);
            Assert.Equal(kept, button.Color);
            Assert.True(Data_LoaderController.GetBool("FingerFightHelp"));
        }
        using var again = new ClockRig(prefs, ClockRig.At(11));
        var (_, hidden, _) = FightHint(again);
        again.Host.Step();
        Assert.False(hidden.IsEnabled);
    }

    [Theory]
    // cards of the first kind, factory used, first conversion done -> hand shown
    [InlineData(5, false, false, false)]
    [InlineData(5, true, false, true)]
    [InlineData(2, true, false, false)]
    [InlineData(3, true, true, false)]
    public void The_card_hand_needs_the_factory_three_cards_of_a_kind_and_no_conversion(int cards, bool factoryUsed, bool converted, bool shown)
    {
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10));
        Data_LoaderController.SetInt(CardSchemeManager.Key(ShipItems.TypeShips.stormTrooper, 2, ShipItems.Stars.three), cards);
        if (factoryUsed)
        {
            Data_LoaderController.SetBool("HandFactory", true);
        }
        if (converted)
        {
            Data_LoaderController.SetBool("FirstHelpSpacePort", true);
        }
        new SceneObject(rig.Host.Engine, "Cards").AddComponent(CardSchemeManager.From(BaseRig.Catalogue()));
        rig.Host.Step();
        var menu = new SceneObject(rig.Host.Engine, "Navigation");
        // The object is disabled while the hint is added, so Hand is assigned before the hint is
        // enabled.
        menu.SetEnabled(false);
        var hint = menu.AddComponent<FirstHelpSpacePort>();
        hint.Hand = new SceneObject(rig.Host.Engine, "Hand");
        menu.SetEnabled(true);
        Assert.Equal(shown, hint.Hand.IsEnabled);
        hint.Click();
        Assert.False(hint.Hand.IsEnabled);
        // A click hides the hand only for this showing: in the row with five cards, factory used
        // and no conversion, enabling the menu again brings it back.
        menu.SetEnabled(false);
        menu.SetEnabled(true);
        Assert.Equal(shown, hint.Hand.IsEnabled);
    }

    private static (HelpManager Hint, SceneObject Finger, Image Button) FightHint(ClockRig rig)
    {
        var canvas = UiFactory.Canvas(rig.Host.Engine);
        var button = UiFactory.Image(canvas, "FightBtn", Color.FromBytes(255, 140, 0));
        var finger = UiFactory.Image(button, "FingerFight", Color.White);
        var hint = new SceneObject(rig.Host.Engine, "Main").AddComponent<HelpManager>();
        // No frame runs in this helper, so the finger is assigned before the caller's first step.
        hint.fingerFight = finger.SceneObject;
        return (hint, finger.SceneObject, button);
    }
}
