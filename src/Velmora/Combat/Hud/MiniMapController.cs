using Velmora.Game.Combat.Ship;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Combat.Hud;

/// <summary>
/// The battle's list of every ship and bot object added since the scene started, in order of addition, and
/// the colours of their minimap icons: own ship, friend or foe. Readers skip destroyed entries.
/// </summary>
public sealed class MiniMapController : Component
{
    public static MiniMapController? Instance => PerEngine<MiniMapController>.Current;

    public List<SceneObject> PlayersAndBot { get; } = [];

    public Color MeIcon { get; set; } = new(0.3f, 1f, 0.4f);

    public Color EnemyIcon { get; set; } = new(1f, 0.25f, 0.2f);

    public Color FriendIcon { get; set; } = new(0.3f, 0.6f, 1f);

    public bool myColorTeamIsRed { get; set; }

    public override void OnCreate() => PerEngine<MiniMapController>.Set(this);

    public override void OnDestroyed() => PerEngine<MiniMapController>.Clear(this);

    public void AddToList(SceneObject gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        PlayersAndBot.Add(gm);
        Recolour();
    }

    /// <summary>
    /// Recoloured every frame as well: a copy learns its team from its owner's first call, after it joined the
    /// list, and its icon must not keep the colour it had before.
    /// </summary>
    public override void OnLateFrame() => Recolour();

    private void Recolour()
    {
        foreach (var entry in PlayersAndBot)
        {
            if (Engine.IsLive(entry) && entry.Find<TransformRocket1>() is { IsMine: true } mine)
            {
                myColorTeamIsRed = mine.isRed;
            }
        }
        foreach (var entry in PlayersAndBot)
        {
            if (!Engine.IsLive(entry))
            {
                continue;
            }
            if (entry.Find<TransformRocket1>() is { } ship)
            {
                if (ship.IconPlayer is { } icon)
                {
                    icon.Tint = ship.IsMine ? MeIcon : ship.isRed != myColorTeamIsRed ? EnemyIcon : FriendIcon;
                }
            }
            else if (entry.Find<IHudBot>() is { IconBot: { } botIcon } bot)
            {
                botIcon.Tint = bot.isRed != myColorTeamIsRed ? EnemyIcon : FriendIcon;
            }
        }
    }

    /// <summary>
    /// A hit by the local player's own ship moves the damaged mark: every other ship and bot loses it (the one
    /// hit takes it next).
    /// </summary>
    public void ClearDamagedIfLocalShooter(string shooterId)
    {
        if (!PlayersAndBot.Any(e => Engine.IsLive(e) && e.Find<TransformRocket1>() is { IsMine: true } s && s.PlayerID == shooterId))
        {
            return;
        }
        foreach (var entry in PlayersAndBot)
        {
            if (!Engine.IsLive(entry))
            {
                continue;
            }
            if (entry.Find<IHudBot>() is { } bot)
            {
                bot.IsDamaged = false;
            }
            else if (entry.Find<TransformRocket1>() is { } ship)
            {
                ship.IsDamaged = false;
            }
        }
    }
}
