/*
 * Runs the base screen's build panel and its four side panels, which replace one another by
 * sliding. OpenSidePanel slides out the first other panel it finds open and lets that slide's
 * completion call EnterSidePanel; with none open it enters at once. Running slides are kept in a
 * shared list, and StopSlides must come before a new change of panels, or an old completion could
 * still switch them. While IsLoteryRun is true, the open and hide methods change no panel.
 */
using Velmora.Platform;

namespace Velmora.Game.Core.Menu;

public sealed partial class AnimationMenu
{
    /// <summary>Where a side panel waits off screen, and where it rests when shown (anchored x).</summary>
    public const float SidePanelOutX = -312f;
    public const float SidePanelInX = 312f;
    public const float SidePanelEnterSeconds = 0.5f;

    private readonly List<Routine> slides = [];

    public void OpenBuildInfo()
    {
        Fire(MenuEvents.ClickSoundBase);
        if (IsLoteryRun)
        {
            return;
        }
        if (IsOpen(BuildPanel))
        {
            Hide(BuildPanel);
            return;
        }
        // The side panels vanish at once; a slide still running would bring one back over the build panel.
        StopSlides();
        Show(BuildPanel);
        Hide(BaseFactory, BaseLabaratory, BaseLottery, BaseOreExchange, Develop);
    }

    public void HideBuild()
    {
        if (IsLoteryRun)
        {
            return;
        }
        Hide(BuildPanel);
        StopSlides();
        SlideOutIfOpen(BaseLabaratory, 1f);
        SlideOutIfOpen(BaseFactory, 0.5f);
        SlideOutIfOpen(BaseLottery, 0.5f);
        SlideOutIfOpen(BaseOreExchange, 0.5f);
    }

    public void OpenBaseFactory() =>
        OpenSidePanel(BaseFactory, (BaseLabaratory, 1f), (BaseOreExchange, 1f), (BaseLottery, 0.5f));

    public void OpenBaseLabaratory() =>
        OpenSidePanel(BaseLabaratory, (BaseFactory, 0.5f), (BaseLottery, 0.5f), (BaseOreExchange, 0.5f));

    public void OpenBaseLottery() =>
        OpenSidePanel(BaseLottery, (BaseLabaratory, 0.5f), (BaseFactory, 0.5f), (BaseOreExchange, 0.5f));

    public void OpenBaseOreExchance() =>
        OpenSidePanel(BaseOreExchange, (BaseLottery, 0.5f), (BaseFactory, 0.5f), (BaseLabaratory, 0.5f));

    /// <summary>
    /// The first open panel in the list sets the wait: with the laboratory open, OpenBaseFactory
    /// takes 1 s to clear it and 0.5 s to enter.
    /// </summary>
    private void OpenSidePanel(SceneObject? own, params ReadOnlySpan<(SceneObject? Panel, float Seconds)> others)
    {
        Fire(MenuEvents.ClickSoundBase);
        if (IsLoteryRun)
        {
            return;
        }
        Hide(BuildPanel);
        if (IsOpen(own))
        {
            return;
        }
        // A click during another panel's exit lands here too; stopping that slide drops its
        // pending entry, and the new exit starts from wherever the panel stands.
        StopSlides();
        foreach (var (panel, seconds) in others)
        {
            if (IsOpen(panel))
            {
                Slide(panel!, SidePanelOutX, seconds, () => EnterSidePanel(own));
                return;
            }
        }
        EnterSidePanel(own);
    }

    private void EnterSidePanel(SceneObject? own)
    {
        // The panel may be unassigned, or destroyed while the previous one was sliding out.
        if (!Engine.IsLive(own))
        {
            return;
        }
        // Moved off screen before it is enabled, so it does not flash at its old position.
        SetPanelX(own!, SidePanelOutX);
        foreach (var panel in (SceneObject?[])[BaseFactory, BaseLabaratory, BaseLottery, BaseOreExchange])
        {
            SetEnabled(panel, panel == own);
        }
        Slide(own!, SidePanelInX, SidePanelEnterSeconds, null);
    }

    private void SlideOutIfOpen(SceneObject? panel, float seconds)
    {
        if (IsOpen(panel))
        {
            // Hiding waits for the slide to end; done at once, it would cut the movement short.
            Slide(panel!, SidePanelOutX, seconds, () => Hide(BaseFactory, BaseLabaratory, BaseLottery, BaseOreExchange));
        }
    }

    /// <summary>True while a side panel is moving.</summary>
    public bool IsSliding => slides.Any(s => !s.IsDone);

    private void Slide(SceneObject panel, float toX, float seconds, Action? completed)
    {
        slides.RemoveAll(s => s.IsDone);
        slides.Add(StartRoutine(SlideRoutine(panel, toX, seconds, completed)));
    }

    private void StopSlides()
    {
        foreach (var slide in slides)
        {
            StopRoutine(slide);
        }
        slides.Clear();
    }

    /// <summary>
    /// Starts from the panel's current x, so an interrupted panel moves on without a jump. From
    /// -312 to 312 in 0.5 s, at 0.25 s t is 0.5, the eased value 0.75 and x 156.
    /// </summary>
    private IEnumerator<Wait?> SlideRoutine(SceneObject panel, float toX, float seconds, Action? completed)
    {
        var fromX = PanelX(panel);
        var elapsed = 0f;
        while (elapsed < seconds)
        {
            yield return Wait.Frame;
            if (!Engine.IsLive(panel))
            {
                // Ends without calling completed, so a panel waiting on this slide does not enter.
                yield break;
            }
            elapsed += Time.DeltaTime;
            var t = Math.Clamp(elapsed / seconds, 0f, 1f);
            SetPanelX(panel, fromX + ((toX - fromX) * EaseOutQuad(t)));
        }
        // Needed when seconds is zero or less: the loop is skipped and the panel jumps straight to
        // its target.
        SetPanelX(panel, toX);
        completed?.Invoke();
    }

    private static float EaseOutQuad(float t) => 1f - ((1f - t) * (1f - t));
}
