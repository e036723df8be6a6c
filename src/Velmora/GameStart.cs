using Velmora.Game.Base;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Startup;
using Velmora.Game.Match.Battle;
using Velmora.Game.Rewards;
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>
/// The top of the game, where the features are put together: the first scene with the core's services and each
/// feature's own. A new feature with a run-long service adds it here, not to the core.
/// </summary>
public static class GameStart
{
    /// <summary>
    /// Registers the first scene. With the battle data (read and checked before the window opens), the ship
    /// services, templates and "GameScene" come from it; without, only the ship catalogue is read at start.
    /// </summary>
    public static void Register(Engine engine, BattleData? battle = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        battle?.Register(engine);
        StartScene.Register(engine, services =>
        {
            RewardsServices.AddTo(services);
            BaseServices.AddTo(services);
            ShipServices.AddTo(services, battle?.Catalogue);
        });
    }
}
