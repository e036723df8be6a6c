/*
 * Keeps the waiting room's two team lists in step with the players in the room. UpdateUI runs
 * every frame: it adds and records newcomers, refreshes the entries it already has and destroys
 * those whose player is gone. _items maps a user id to its entry and decides who counts as new,
 * while listed holds the ids met in the current pass. Outside a room the player list is empty, so
 * a pass removes all entries.
 */
using System.Numerics;
using Velmora.Game.Match.Roster;
using Velmora.Platform;

namespace Velmora.Game.Match.Matchmaking;

public sealed partial class LauncherMultiplayer
{
    private readonly HashSet<string> listed = new(StringComparer.Ordinal);

    public OrderedDictionary<string, PlayerItem> _items { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The team lists: players in joining order, even positions red and odd blue; a new entry numbers its
    /// player after the side's entries made in the same call, and entries of players gone are removed.
    /// </summary>
    public void UpdateUI()
    {
        var red = 0;
        var blue = 0;
        listed.Clear();
        var players = Net is { InRoom: true } net ? net.Players : [];
        for (var k = 0; k < players.Count; k++)
        {
            var player = players[k];
            if (string.IsNullOrEmpty(player.UserId))
            {
                continue;
            }
            listed.Add(player.UserId);
            if (!_items.TryGetValue(player.UserId, out var item))
            {
                // The side follows the position in the room, and skipped players without an id
                // still count in k: four newcomers in one pass become red 1, blue 1, red 2, blue
                // 2.
                var isRed = k % 2 == 0;
                var record = new ParameterPlayers { isRed = isRed, numberConnection = isRed ? ++red : ++blue, name = player.NickName };
                TeamManager.Of(Engine)?.AddToTeams(player.UserId, record);
                item = MakeEntry(isRed ? Red : Blue);
                if (item is null)
                {
                    continue;
                }
                _items.Add(player.UserId, item);
            }
            item.RefreshData(player);
        }
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (var n = _items.Count - 1; n >= 0; n--)
        {
            var (userId, item) = _items.GetAt(n);
            if (!listed.Contains(userId))
            {
                item.SceneObject.Destroy();
                _items.RemoveAt(n);
            }
        }
    }

    public void CleanUpList()
    {
        _items = new OrderedDictionary<string, PlayerItem>(StringComparer.Ordinal);
        foreach (var side in (SceneObject?[])[Red, Blue])
        {
            if (side is null)
            {
                continue;
            }
            // Iterates over a copy, since destroying a child may change the list being walked.
            foreach (var child in side.Transform.Children.ToArray())
            {
                child.SceneObject.Destroy();
            }
        }
    }

    private PlayerItem? MakeEntry(SceneObject? side)
    {
        if (side is null || preffabUI.Length == 0)
        {
            return null;
        }
        var entry = Engine.Templates.Instantiate(preffabUI, Vector3.Zero, Quaternion.Identity, side.Transform);
        return entry?.Find<PlayerItem>();
    }
}
