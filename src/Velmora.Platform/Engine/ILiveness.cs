namespace Velmora.Platform;

/// <summary>An engine resource (a sprite, a clip, a material) that can be released and so stop being live.</summary>
public interface ILiveness
{
    bool IsLive { get; }
}
