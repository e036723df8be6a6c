namespace Velmora.Platform;

/// <summary>
/// Something the UI draws in its element's rectangle. <see cref="Color"/> is what the game sets; controls
/// tint it further for hover, press and disabled looks without touching it. A raycast target receives the
/// pointer for its element (and its parents' handlers).
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Shorthand for the alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    public bool RaycastTarget { get; set; } = true;

    /// <summary>Set by a control's transition (hover, press, disabled); multiplied into the drawn colour.</summary>
    public Color StateTint { get; set; } = Color.White;

    public RectTransform RectTransform => Find<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>
    /// The colour a colour tween drives this graphic towards (a pulse swings between it and the colour it
    /// started from), kept for checks of what may sit on it; null while none was started.
    /// </summary>
    public Color? TweenTarget { get; internal set; }

    /// <summary>The colour drawn this frame: own colour, state tint and the alpha of enclosing groups.</summary>
    public Color DrawColor { get; internal set; }

    /// <summary>The screen rectangle (pixels, y up) the pointer and clipping see, as last laid out.</summary>
    public UiRect ClipRect { get; internal set; }

    public override void OnCreate()
    {
        if (Find<RectTransform>() is null)
        {
            SceneObject.AddComponent<RectTransform>();
        }
    }
}
