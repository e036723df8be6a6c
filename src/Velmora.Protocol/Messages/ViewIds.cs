namespace Velmora.Protocol.Messages;

/// <summary>
/// View id blocks. Ids below <see cref="BlockSize"/> belong to scene objects (fixed by scene data, the same
/// on every client, controlled by the master). Actor n creates ids in [n × BlockSize + 1, (n + 1) × BlockSize);
/// a room hands an actor number out again only once its fresh ones have run out, and only one that no member holds
/// and whose block holds no live object; each creator counts upwards, so no two live objects ever share an id.
/// </summary>
public static class ViewIds
{
    public const int BlockSize = 1_000_000;

    /// <summary>The highest actor number whose block still fits an int.</summary>
    public const int MaxActor = (int.MaxValue / BlockSize) - 1;

    public static bool IsSceneView(int viewId) => viewId is > 0 and < BlockSize;

    public static int BlockOf(int viewId) => viewId / BlockSize;

    public static int First(int actor) => (actor * BlockSize) + 1;
}
