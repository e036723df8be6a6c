using Velmora.Platform;

namespace Velmora.Game.Shared;

/// <summary>The rule of the run-long services: the first instance of a run wins.</summary>
internal static class LongLivedService
{
    /// <summary>True when <paramref name="existing"/> is another live instance of the same run as <paramref name="self"/>.</summary>
    public static bool HasOther(Component? existing, Component self) =>
        existing is not null && existing != self && Engine.IsLive(existing) && existing.Engine == self.Engine;
}
