namespace Velmora.Platform;

/// <summary>Sizes a child asks of its layout group (canvas units; negative means "use the child's own size").</summary>
public sealed class LayoutElement : Component
{
    public float PreferredWidth { get; set; } = -1;

    public float PreferredHeight { get; set; } = -1;

    /// <summary>A child the group leaves where it is.</summary>
    public bool IgnoreLayout { get; set; }
}
