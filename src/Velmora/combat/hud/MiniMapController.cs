using Velmora.Platform;

namespace Velmora.Game;

/// <summary>
/// The battle's list of every ship and bot object added since the scene started, in order of addition, and
/// the colours of their minimap icons: own ship, friend or foe. Readers skip destroyed entries.
/// </summary>
public sealed class MiniMapController : Component
{
    public static MiniMapController? Instance { get; private set; }

    public List<SceneObject> PlayersAndBot { get; } = [];

    public Color MeIcon { get; set; } = new(0.3f, 1f, 0.4f);

    public Color EnemyIcon { get; set; } = new(1f, 0.25f, 0.2f);

    public Color FriendIcon { get; set; } = new(0.3f, 0.6f, 1f);

    public bool myColorTeamIsRed { get; set; }

    public override void OnCreate() => Instance = this;

    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void AddToList(SceneObject gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        PlayersAndBot.Add(gm);
        foreach (var entry in PlayersAndBot)
        {
            if (!Engine.IsLive(entry) || entry.Find<TransformRocket1>() is not { } ship)
            {
                continue;
            }
            if (ship.IsMine)
            {
                myColorTeamIsRed = ship.isRed;
            }
        }
        foreach (var entry in PlayersAndBot)
        {
            if (Engine.IsLive(entry) && entry.Find<TransformRocket1>() is { } ship && ship.IconPlayer is { } icon)
            {
                icon.Tint = ship.IsMine ? MeIcon : ship.isRed != myColorTeamIsRed ? EnemyIcon : FriendIcon;
            }
        }
    }
}
