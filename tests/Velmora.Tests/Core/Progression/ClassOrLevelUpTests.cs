/*
 * Exercises the pop-up that announces a new level or class and pays its prize, by comparing the
 * player's current values with those stored under two "old" keys. Each test seeds the keys or
 * leaves them absent, sets the fake player, builds the pop-up, and then drives it by stepping the
 * host and pressing the close button. The keys have to be seeded before the pop-up's first step,
 * because the decision is already checked after that step. Prizes end up in the fake player's
 * list, since no wallet is attached to it here.
 */
using Velmora.Game.Core.Progression.Screens;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Tests.Core.Progression;

public sealed class ClassOrLevelUpTests : IDisposable
{
    private readonly ProgressionFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The object is created disabled and enabled last, so the panel, texts, button and prize
    /// amounts are in place before the component becomes active. The caller still has to step the
    /// host before reading the decision.
    /// </summary>
    private ClassOrLevelUp NewPopUp()
    {
        var popUp = f.Add<ClassOrLevelUp>("LevelUp", active: false);
        popUp.PanelClassOrLevelUp = new SceneObject(f.Host.Engine, "Panel");
        popUp.PanelClassOrLevelUp.SetEnabled(false);
        popUp.Info = f.NewText("Info");
        popUp.ClassOrLevel = f.NewText("Big");
        popUp.PrizeText = f.NewText("Prize");
        popUp.closeBtn = new SceneObject(f.Host.Engine, "Close").AddComponent<Button>();
        popUp.PrizeLevelUp = 20;
        popUp.PrizeClassUp = 200;
        popUp.SceneObject.SetEnabled(true);
        return popUp;
    }

    /// <summary>
    /// Plays the part of an earlier menu visit. Without this call the keys are absent, and the
    /// pop-up treats the visit as the first one and announces nothing.
    /// </summary>
    private void Remember(int level, int playerClass)
    {
        Data_LoaderController.SetInt(ClassOrLevelUp.OldLevelKey, level);
        Data_LoaderController.SetInt(ClassOrLevelUp.OldClassKey, playerClass);
    }

    [Fact]
    public void First_menu_stores_the_current_values_and_shows_nothing()
    {
        f.Player.Level = 5;
        f.Player.Class = 2;
        var popUp = NewPopUp();
        f.Host.Step();
        Assert.Equal(Announcement.None, popUp.Decided);
        Assert.False(popUp.PanelClassOrLevelUp!.IsEnabled);
        Assert.Equal(5, Data_LoaderController.GetInt(ClassOrLevelUp.OldLevelKey));
        Assert.Equal(2, Data_LoaderController.GetInt(ClassOrLevelUp.OldClassKey));
    }

    [Fact]
    public void Nothing_is_stored_before_the_backends_level_arrives()
    {
        f.Player.IsLevelLoaded = false;
        f.Player.Level = 0;
        f.Player.Class = 0;
        NewPopUp();
        // A full second passes rather than one frame, so a delayed write of the placeholder level
        // 0 would be caught too. Such a write would make the real level look like a gain later.
        f.Host.StepSeconds(1);
        Assert.False(Data_LoaderController.HasKey(ClassOrLevelUp.OldLevelKey));
    }

    [Fact]
    public void A_new_level_is_announced_animated_and_paid_once_on_close()
    {
        Remember(4, 2);
        f.Player.Level = 5;
        f.Player.Class = 2;
        var rateMe = f.Heard("UpdateInfoRateMe");
        var popUp = NewPopUp();
        f.Host.Step();
        Assert.True(popUp.PanelClassOrLevelUp!.IsEnabled);
        // The old level is shown first; the new one replaces it only during the animation.
        Assert.Equal("4", popUp.ClassOrLevel!.Content);
        Assert.Equal(Color.White, popUp.ClassOrLevel.Color);
        // The prize is the base amount times the class: 20 * 2 = 40.
        Assert.Equal("40", popUp.PrizeText!.Content);
        Assert.Equal("New level!", popUp.Info!.Content);

        // At about 1.3 seconds the number is caught in mid-scaling. One second later it has to
        // read the new level and be back at full size.
        f.Host.StepSeconds(1.3);
        Assert.InRange(popUp.ClassOrLevel.Transform.LocalScale.X, 0.01f, 0.99f);
        f.Host.StepSeconds(1);
        Assert.Equal("5", popUp.ClassOrLevel.Content);
        Assert.Equal(1f, popUp.ClassOrLevel.Transform.LocalScale.X, 3);

        popUp.closeBtn!.OnClick.Invoke();
        Assert.False(popUp.PanelClassOrLevelUp.IsEnabled);
        // The close button, not the announcement, triggers the payment, and only then is the
        // rating event raised.
        Assert.Equal([40], f.Player.Paid);
        Assert.Single(rateMe);
        Assert.Equal(5, Data_LoaderController.GetInt(ClassOrLevelUp.OldLevelKey));
    }

    [Fact]
    public void Closing_before_the_animation_ends_still_remembers_the_level()
    {
        Remember(4, 2);
        f.Player.Level = 5;
        f.Player.Class = 2;
        var popUp = NewPopUp();
        f.Host.Step();
        // Pressed after a single step, while the old level is still on show, so storing the new
        // level can't depend on the animation finishing.
        popUp.closeBtn!.OnClick.Invoke();
        Assert.Equal(5, Data_LoaderController.GetInt(ClassOrLevelUp.OldLevelKey));
    }

    [Theory]
    [InlineData(4, 2, 5, 2, new[] { 40 })]
    [InlineData(10, 1, 10, 2, new[] { 400 })]
    [InlineData(9, 1, 10, 2, new[] { 40, 400 })]
    public void A_prize_left_unclaimed_comes_back_at_the_next_menu_and_is_paid_once(int oldLevel, int oldClass, int level, int playerClass, int[] prizes)
    {
        // The last row crosses both a level and a class. Its level prize is 20 * 2 = 40, which
        // shows that the new class is the multiplier; the old class 1 would give 20.
        Remember(oldLevel, oldClass);
        f.Player.Level = level;
        f.Player.Class = playerClass;
        var left = NewPopUp();
        // Three seconds let the announcement play out in full, proving that merely having been
        // shown doesn't count as claimed.
        f.Host.StepSeconds(3);
        var announced = left.Decided;
        Assert.NotEqual(Announcement.None, announced);
        // The pop-up goes away without its close button being pressed, so nothing may be paid and
        // the next one must reach the same decision.
        left.SceneObject.Destroy();
        f.Host.Step();
        Assert.Empty(f.Player.Paid);

        var again = NewPopUp();
        f.Host.Step();
        Assert.Equal(announced, again.Decided);
        again.closeBtn!.OnClick.Invoke();
        // The wait gives a chained class announcement time to open. In the rows with one prize the
        // second press must pay nothing, and in the chained row the third press must not, so the
        // list matches exactly.
        f.Host.StepSeconds(2.5);
        again.closeBtn.OnClick.Invoke();
        again.closeBtn.OnClick.Invoke();
        Assert.Equal(prizes, f.Player.Paid);
        Assert.False(again.PanelClassOrLevelUp!.IsEnabled);

        // A third pop-up finds the stored values caught up with the player and has nothing left to
        // announce.
        var later = NewPopUp();
        f.Host.Step();
        Assert.Equal(Announcement.None, later.Decided);
    }

    [Fact]
    public void Level_and_class_together_chain_the_two_announcements()
    {
        Remember(9, 1);
        f.Player.Level = 10;
        f.Player.Class = 2;
        var rateMe = f.Heard("UpdateInfoRateMe");
        var popUp = NewPopUp();
        f.Host.Step();
        Assert.Equal(Announcement.LevelThenClass, popUp.Decided);

        popUp.closeBtn!.OnClick.Invoke();
        Assert.Equal([40], f.Player.Paid);
        // The rating event waits for the last announcement of the chain, so the prompt can't
        // appear between the two.
        Assert.Empty(rateMe);
        Assert.False(popUp.PanelClassOrLevelUp!.IsEnabled);
        // The texts are already switched to the class while the panel is closed: old numeral,
        // class colour and 200 * 2 = 400. The panel reopens within the next 0.6 seconds.
        Assert.Equal("I", popUp.ClassOrLevel!.Content);
        Assert.Equal(ClassOrLevelUp.ClassColor, popUp.ClassOrLevel.Color);
        Assert.Equal("400", popUp.PrizeText!.Content);

        f.Host.StepSeconds(0.6);
        Assert.True(popUp.PanelClassOrLevelUp.IsEnabled);
        f.Host.StepSeconds(1.5);
        Assert.Equal("II", popUp.ClassOrLevel.Content);

        popUp.closeBtn.OnClick.Invoke();
        Assert.Equal([40, 400], f.Player.Paid);
        Assert.Single(rateMe);
        Assert.Equal(2, Data_LoaderController.GetInt(ClassOrLevelUp.OldClassKey));
    }

    [Fact]
    public void A_class_alone_is_announced_in_orange()
    {
        // The level is equal on both sides, so only the class differs and a single prize of 200 *
        // 2 = 400 is paid.
        Remember(10, 1);
        f.Player.Level = 10;
        f.Player.Class = 2;
        var popUp = NewPopUp();
        f.Host.Step();
        Assert.Equal(Announcement.Class, popUp.Decided);
        Assert.Equal("New class!", popUp.Info!.Content);
        popUp.closeBtn!.OnClick.Invoke();
        Assert.Equal([400], f.Player.Paid);
    }
}
