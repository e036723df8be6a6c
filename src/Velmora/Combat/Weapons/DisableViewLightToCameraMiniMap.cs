using Velmora.Platform;

namespace Velmora.Game.Combat.Weapons;

/// <summary>
/// Sits on the minimap camera and keeps the lights of shots out of its picture: off just before it draws,
/// on again right after. The list holds the lights of the shots that exist; a shot takes its light out when
/// it goes, so the list does not grow through a battle.
/// </summary>
public sealed class DisableViewLightToCameraMiniMap : Component
{
    private static readonly EngineLocal<List<ShotLight>> LightsOfEngine = new(() => []);

    private static List<ShotLight> Lights => LightsOfEngine.Value;

    public static IReadOnlyList<ShotLight> li => Lights;

    public static void Add(ShotLight light)
    {
        ArgumentNullException.ThrowIfNull(light);
        LightsOfEngine.Of(light.Engine).Add(light);
    }

    public static void Remove(ShotLight light)
    {
        ArgumentNullException.ThrowIfNull(light);
        LightsOfEngine.Of(light.Engine).Remove(light);
    }

    /// <summary>Before the minimap camera draws.</summary>
    public void OnPreCull() => Switch(false);

    /// <summary>After the minimap camera has drawn.</summary>
    public void OnPostRender() => Switch(true);

    private void Switch(bool on)
    {
        foreach (var light in LightsOfEngine.Of(Engine))
        {
            if (Engine.IsLive(light))
            {
                light.Enabled = on;
            }
        }
    }
}
