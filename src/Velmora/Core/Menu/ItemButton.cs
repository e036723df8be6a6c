/*
 * Highlights a button's label for as long as it is held. OnStart finds the label and remembers its
 * colour, then binds the pointer events that switch between white and that colour.
 */
using Velmora.Platform;

namespace Velmora.Game.Core.Menu;

/// <summary>Turns its "Item_Name" label white while pressed.</summary>
public sealed class ItemButton : Component
{
    public Text? text { get; private set; }
    public Color defultColor { get; private set; }

    public override void OnStart()
    {
        text = FindChild(SceneObject, "Item_Name")?.Find<Text>();
        if (text is not null)
        {
            // Read before any press can turn the label white, so a release has the right colour to
            // restore.
            defultColor = text.Color;
        }
        var trigger = Find<PointerTrigger>() ?? SceneObject.AddComponent<PointerTrigger>();
        trigger.AddEntry(PointerEventKind.Down, () => SetColor(Color.White));
        trigger.AddEntry(PointerEventKind.Up, () => SetColor(defultColor));
        // Leaving the button while it is held also restores the colour, without waiting for the
        // release.
        trigger.AddEntry(PointerEventKind.Exit, () => SetColor(defultColor));
    }

    private void SetColor(Color color)
    {
        if (text is not null)
        {
            text.Color = color;
        }
    }

    /// <summary>
    /// Searches depth first and returns the first match, or null; the root's own name is not
    /// tested.
    /// </summary>
    private static SceneObject? FindChild(SceneObject root, string name)
    {
        foreach (var child in root.Transform.Children)
        {
            if (child.SceneObject.Name == name)
            {
                return child.SceneObject;
            }
            if (FindChild(child.SceneObject, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
