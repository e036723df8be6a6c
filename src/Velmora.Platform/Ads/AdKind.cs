namespace Velmora.Platform;

/// <summary>The two kinds of advertisement the game asks for.</summary>
public enum AdKind
{
    Rewarded,
    Interstitial,
}
