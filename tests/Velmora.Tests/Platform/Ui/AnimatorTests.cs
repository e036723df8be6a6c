/*
 * Drives an animator through its states and checks what the clips do to a panel and its title.
 * Make builds the same three states and two transitions for both tests and hands over the host,
 * which the caller must dispose. After one host step, the tests call Advance themselves to move
 * the clips by exact times.
 */
using System.Numerics;
using Velmora.Platform;

namespace Velmora.Tests.Platform.Ui;

public class AnimatorTests
{
    private static (UiHost Ui, Animator Animator, RectTransform Panel) Make()
    {
        var ui = new UiHost();
        var panel = UiFactory.Element(ui.Canvas, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200));
        var title = UiFactory.Label(panel, "Title", "Hangar");
        var animator = panel.SceneObject.AddComponent<Animator>();
        // An empty path addresses the animator's own object, here the panel; other paths name a
        // child. This state is added first and is the one the animator starts in.
        animator.AddState("Idle", new AnimationClip(0).AnchoredPosition("", (0, new Vector2(-800, 0))).Active("Title", 0, false));
        animator.AddState("FlyMenu1", new AnimationClip(1f) { Ease = Ease.Linear }
            .AnchoredPosition("", (0, new Vector2(-800, 0)), (1, Vector2.Zero)).Active("Title", 0.5f, true));
        animator.AddState("Open", new AnimationClip(0.5f).Scale("", (0, 1), (0.5f, 1.2f)));
        animator.AddExitTransition("FlyMenu1", "Open");
        animator.AddTransition(Animator.AnyState, "Idle", "Closed", true);
        _ = title;
        return (ui, animator, panel);
    }

    [Fact]
    public void A_named_state_plays_its_clip_and_moves_on_when_it_ends()
    {
        var (ui, animator, panel) = Make();
        using (ui)
        {
            ui.Step();
            Assert.True(animator.IsInState("Idle"));
            Assert.Equal(-800, panel.AnchoredPosition.X);

            animator.Play("FlyMenu1");
            animator.Advance(0.25f);
            // A quarter of the way from -800 to 0 is -600. The title switches on at 0.5 s, so it
            // is still off here and on at 0.75 s.
            Assert.Equal(-600, panel.AnchoredPosition.X, 1);
            Assert.False(panel.Transform.Find("Title")!.SceneObject.IsEnabled);
            Assert.Equal(0.25f, animator.NormalizedTime, 3);
            animator.Advance(0.5f);
            Assert.True(panel.Transform.Find("Title")!.SceneObject.IsEnabled);
            animator.Advance(0.5f);
            Assert.True(animator.IsInState("Open"));
            Assert.Equal(0, panel.AnchoredPosition.X, 3);
        }
    }

    [Fact]
    public void A_flag_takes_any_state_to_its_target_and_a_state_can_start_part_way()
    {
        var (ui, animator, panel) = Make();
        using (ui)
        {
            ui.Step();
            animator.Play("FlyMenu1", normalizedTime: 0.5f);
            // Play applies the clip at the given start at once: halfway gives -400 with no
            // Advance.
            Assert.Equal(-400, panel.AnchoredPosition.X, 1);
            animator.SetBool("Closed", true);
            animator.Advance(0.01f);
            Assert.True(animator.IsInState("Idle"));
            Assert.True(animator.GetBool("Closed"));

            animator.Speed = 0;
            // The flag stays set after its transition has fired, so it is cleared before Play;
            // left on, it could pull Open back to Idle.
            animator.SetBool("Closed", false);
            animator.Play("Open");
            animator.Advance(10);
            Assert.True(animator.IsInState("Open"));
            // At speed 0 the ten seconds count for nothing, so the scale stays at its first key,
            // 1, and not 1.2.
            Assert.Equal(1f, panel.LocalScale.X, 3);
            animator.Play("NoSuchState");
            Assert.True(animator.IsInState("Open"));
        }
    }
}
