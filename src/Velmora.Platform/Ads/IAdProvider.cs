namespace Velmora.Platform;

/// <summary>
/// Where advertisements come from. Calls and events happen on the main thread; <see cref="Update"/> is driven
/// once a frame with the real (unscaled) time passed, so a provider needs no clock of its own.
/// </summary>
public interface IAdProvider
{
    /// <summary>False when this provider can never deliver an advertisement (switched off).</summary>
    bool IsAvailable { get; }

    bool IsLoaded(AdKind kind);

    /// <summary>Starts loading one advertisement of this kind; the answer is <see cref="Loaded"/> or <see cref="FailedToLoad"/>.</summary>
    void Load(AdKind kind);

    /// <summary>Shows the loaded advertisement of this kind; nothing when none is loaded.</summary>
    void Show(AdKind kind);

    void Update(double realDelta);

    event Action<AdKind>? Loaded;

    event Action<AdKind, string>? FailedToLoad;

    event Action<AdKind>? Started;

    /// <summary>A rewarded advertisement was watched to its end: amount and reward type.</summary>
    event Action<double, string>? Rewarded;

    event Action<AdKind>? Closed;
}
