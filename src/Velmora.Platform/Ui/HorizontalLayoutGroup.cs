namespace Velmora.Platform;

/// <summary>Lines children up from the left.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    private protected override bool Horizontal => true;
}
