/*
 * Loads the widget scene without a window and checks that it logs no error, holds each listed
 * component type and cuts its half fill to the right rectangle.
 */
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Tests.Desktop;

public class WidgetTestSceneTests
{
    [Fact]
    public void The_widget_scene_holds_every_widget_kind_and_builds_without_errors()
    {
        using var host = new HeadlessHost();
        Data_LoaderController.Init(new MemoryPreferences());
        Screen.Of(host.Engine).SetSize(1280, 720);
        WidgetTestScene.Register(host.Engine);
        // Cleared just before loading, so that only errors from this scene count.
        Log.ClearRecent();
        host.Engine.LoadSceneNow(WidgetTestScene.Name);
        host.StepFrames(3);
        Assert.DoesNotContain(Log.Recent, e => e.Level == LogLevel.Error);
        Type[] kinds =
        [
            typeof(Canvas), typeof(Image), typeof(Text), typeof(Button), typeof(Toggle), typeof(Slider), typeof(InputField),
            typeof(ScrollRect), typeof(RectMask), typeof(VerticalLayoutGroup), typeof(HorizontalLayoutGroup), typeof(GridLayoutGroup),
            typeof(Animator), typeof(CanvasGroup), typeof(PointerTrigger), typeof(ModelView), typeof(RawImage),
        ];
        var present = host.Engine.FindAll<Component>(includeInactive: true).Select(c => c.GetType()).ToHashSet();
        Assert.All(kinds, k => Assert.Contains(k, present));
        var fill = host.Engine.FindObject("Fill")!.Find<Image>()!;
        // The bar is 400 wide and filled by half, hence 200. Its y is measured from the bottom:
        // 220 down plus 60 high leaves 720 - 280 = 440.
        Assert.Equal(new UiRect(40, 720 - 280, 200, 60), fill.FilledRect(fill.RectTransform.ScreenRect));
    }
}
