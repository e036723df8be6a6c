using Velmora.Game.Match.Battle;
using Velmora.Platform;

namespace Velmora.Game.Match.Crystals;

/// <summary>
/// A crystal spawn point of the battle scene, used at most once per battle. Its object name ("1", "2", …)
/// selects the crystal template; its network identity lets the master mark it used on every client.
/// </summary>
public sealed class SpawnPositionResource : Component
{
    public bool IsSpawned { get; set; }

    /// <summary>The template number the point's name gives, or 0 for a name that is not a positive number.</summary>
    public int TemplateNumber =>
        int.TryParse(SceneObject.Name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>"Spawned", from the master: a crystal now stands here.</summary>
    [RemoteCall]
    private void Spawned(NetCallInfo info)
    {
        if (!BattleAuthority.FromMaster(Engine, info))
        {
            return;
        }
        IsSpawned = true;
    }
}
