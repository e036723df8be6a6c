using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>The base's run-long services, on the first scene's kept-alive services object: the scheme cards and the chests.</summary>
public static class BaseServices
{
    public static void AddTo(SceneObject services)
    {
        ArgumentNullException.ThrowIfNull(services);
        services.AddComponent(CardSchemeManager.From(CardSchemeDB.LoadDefault()));
        services.AddComponent<ChestInfo>();
    }
}
