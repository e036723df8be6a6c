namespace Velmora.Platform;

/// <summary>A shape the physics tests against; a trigger only reports overlaps.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
