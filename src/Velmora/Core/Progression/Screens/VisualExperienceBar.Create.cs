/*
 * Builds a complete experience bar in code, so a screen can place one without a prepared template.
 * Create lays out the texts, track and glows under a disabled root, hands them to the component
 * and enables the root last. Line and Glow are its helpers for the two upper texts and the two
 * glows.
 */
using System.Numerics;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Core.Progression.Screens;

public sealed partial class VisualExperienceBar
{
    /// <summary>
    /// A ready bar under a parent element: level and earned-experience lines above a filled track with the
    /// count beside it, and the two glows. The result screen of a battle places one in <see cref="CurrentScene.Game"/> mode.
    /// </summary>
    public static VisualExperienceBar Create(Component parent, CurrentScene mode, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = UiFactory.Element(parent, "ExperienceBar");
        root.SizeDelta = size;
        // OnEnabled chooses its event subscription from curentScene, which defaults to Menu, so
        // the root stays disabled until the mode and widgets are assigned.
        root.SceneObject.SetEnabled(false);

        var level = Line(root, "Level", new Vector2(0, 1), TextAnchor.UpperLeft, MenuUi.Cyan);
        var earned = Line(root, "Earned", new Vector2(1, 1), TextAnchor.UpperRight, MenuUi.Orange);
        // The track takes 78% of the width and the count 20%: at width 500 that is 390 and 100,
        // with 10 left over.
        var fill = MenuUi.Bar(root, "Slider", new Vector2(0, 0), new Vector2(0, 0), new Vector2(size.X * 0.78f, 16), MenuUi.Cyan);
        var info = MenuUi.Label(root, "Info", "", 18, new Vector2(1, 0), new Vector2(0, -4), new Vector2(size.X * 0.2f, 24), TextAnchor.MiddleRight, MenuUi.Muted);

        var bar = root.SceneObject.AddComponent<VisualExperienceBar>();
        bar.curentScene = mode;
        bar.Slider = fill;
        bar.Info = info;
        bar.Level = level;
        bar.EarnedTxt = earned;
        bar.PSSetExp = Glow(fill.SceneObject.Transform.Parent!.SceneObject.Find<RectTransform>()!, "PSSetExp", MenuUi.Cyan);
        bar.PSNewLevel = Glow(root, "PSNewLevel", MenuUi.Orange);
        root.SceneObject.SetEnabled(true);
        return bar;
    }

    private static Text Line(RectTransform root, string name, Vector2 anchor, TextAnchor alignment, Color color)
    {
        var text = MenuUi.Label(root, name, "", 22, anchor, Vector2.Zero, new Vector2(root.SizeDelta.X * 0.5f, 30), alignment, color);
        return text;
    }

    private static UiBurst Glow(RectTransform over, string name, Color color)
    {
        // Starts fully transparent, and ignores raycasts so it cannot take clicks meant for what
        // lies under it.
        var glow = UiFactory.Image(over, name, color.WithAlpha(0f), Sprite.Rounded);
        glow.RaycastTarget = false;
        glow.RectTransform.Stretch(-8, -8, -8, -8);
        return glow.SceneObject.AddComponent<UiBurst>();
    }
}
