using Velmora.Game.Combat.Stats;
using Velmora.Platform;

namespace Velmora.Game.Combat.Catalogue;

/// <summary>The ships' run-long services, on the first scene's kept-alive services object: the catalogue, then the statistics of the equipped ship.</summary>
public static class ShipServices
{
    /// <summary>
    /// Adds them from <paramref name="catalogue"/> (read and checked before the window opens) or, without one,
    /// from the shipped catalogue files; with neither readable the run goes on without ships, as the menu allows.
    /// </summary>
    public static void AddTo(SceneObject services, ShipCatalogue? catalogue)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (catalogue is null && CatalogueLoader.TryLoad(CatalogueLoader.DefaultDirectory, out var read, out _))
        {
            catalogue = read;
        }
        if (catalogue is not null)
        {
            services.AddComponent(ShipManager.From(catalogue));
            services.AddComponent<ShipCharacteristicks>();
        }
    }
}
