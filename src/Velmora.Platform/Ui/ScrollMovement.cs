namespace Velmora.Platform;

public enum ScrollMovement
{
    /// <summary>The content stops at the viewport's edges.</summary>
    Clamped,

    /// <summary>The content can be pulled past the edges and springs back.</summary>
    Elastic,

    Unrestricted,
}
