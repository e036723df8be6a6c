namespace Velmora.Platform;

/// <summary>Placeholder until the model view lands.</summary>
public sealed class ModelView : Component
{
}
