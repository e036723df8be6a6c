/*
 * Loads the leaderboard through a chain of backend callbacks: the account id, then the top
 * entries, then each listed player's public data. DisplayLeaderboard creates a disabled row per
 * entry with its place, name and score, and GetUserData draws and enables it once the level
 * arrives. The pinned row is filled from the same list when the player is in it, otherwise from a
 * second request around the player. Its data reply is what hides the loading panel.
 */
using System.Globalization;
using Velmora.Game.Core.Progression;
using Velmora.Platform;

namespace Velmora.Game.Rewards.Rating;

/// <summary>
/// The leaderboard screen: the 50 best rank scores and the player's own row pinned, each row shown once
/// its player's public level has arrived, in its leaderboard place.
/// </summary>
public sealed class ViewRating : Component
{
    public const string RowTemplate = "RatingRow";
    public const int TopCount = 50;

    public Transform? parentItem;
    public List<SceneObject> Leaders = [];
    public SceneObject? CurrentProfile;
    public string PlayerId = "";
    public SceneObject? PanelLoading;

    private static IBackendClient? Backend => GameBackend.HasClient ? GameBackend.Client : null;

    public void OpenRating()
    {
        PanelLoading?.SetEnabled(true);
        if (Backend is not { } backend)
        {
            return;
        }
        // The list is asked for once the account is known, so the player's own row can be recognised in it.
        backend.GetAccountInfo(info =>
        {
            PlayerId = info.PlayerId;
            RequestLeaderboard();
        }, ApiFailure);
    }

    private void RequestLeaderboard() =>
        Backend?.GetLeaderboard(RankManager.StatisticName, 0, TopCount, DisplayLeaderboard, ApiFailure);

    public void DisplayLeaderboard(IReadOnlyList<RankEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        // The reply can arrive after the screen is gone, when there is nothing left to fill.
        if (IsDestroyed)
        {
            return;
        }
        foreach (var row in Leaders)
        {
            row.Destroy();
        }
        Leaders.Clear();
        var found = false;
        foreach (var entry in entries)
        {
            var row = Engine.Templates.Instantiate(RowTemplate, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, parentItem);
            var item = row?.Find<ItemRating>();
            if (row is null || item is null)
            {
                Log.Error($"ViewRating: the row template \"{RowTemplate}\" is missing or has no ItemRating.");
                return;
            }
            Fill(item, entry);
            // An empty PlayerId matches no entry. A match fills two rows, the listed one and the
            // pinned one, each with its own data request.
            if (PlayerId.Length > 0 && entry.PlayerId == PlayerId && CurrentProfile?.Find<ItemRating>() is { } own)
            {
                found = true;
                Fill(own, entry);
                GetUserData(own, entry.PlayerId, isCurrentUser: true);
            }
            // Disabled before the request: if the reply came within the call, disabling afterwards
            // would hide a row already drawn.
            row.SetEnabled(false);
            GetUserData(item, entry.PlayerId, isCurrentUser: false);
            Leaders.Add(row);
        }
        if (!found)
        {
            Backend?.GetLeaderboardAroundPlayer(RankManager.StatisticName, 1, DisplayLeaderboardUsePlayer, ApiFailure);
        }
    }

    private void DisplayLeaderboardUsePlayer(IReadOnlyList<RankEntry> entries)
    {
        if (IsDestroyed || CurrentProfile?.Find<ItemRating>() is not { } own)
        {
            return;
        }
        foreach (var entry in entries)
        {
            Fill(own, entry);
            GetUserData(own, entry.PlayerId, isCurrentUser: true);
        }
    }

    private static void Fill(ItemRating item, RankEntry entry)
    {
        item.PlayerScore = entry.Value;
        item.PLayerName = entry.DisplayName;
        // Position counts from 0, while ItemRating.RewardOf counts from 1: position 0 becomes
        // place 1 (500 Cristal per class), and position 3 becomes place 4, the first paid in
        // Cvazidium.
        item.NumberRating = entry.Position + 1;
    }

    private void GetUserData(ItemRating item, string playerId, bool isCurrentUser)
    {
        Backend?.GetUserData(playerId, data =>
        {
            // A newer list may have destroyed the row while its request was under way. A missing
            // or non-integer level leaves the row as it was.
            if (!Engine.IsLive(item) || !data.TryGetValue("Level", out var text)
                || !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
            {
                return;
            }
            item.PlayerLevel = level;
            item.SceneObject.SetEnabled(true);
            // Runs after the level is set, since it draws it. It also computes rewardCount, and
            // RatingClaim.Press ignores a row whose count is still 0.
            item.UpdateInfo();
            if (isCurrentUser)
            {
                PanelLoading?.SetEnabled(false);
            }
        }, error => Log.Warning("Got error retrieving user data: " + error.Report));
    }

    private static void ApiFailure(BackendError error)
    {
        Log.Warning("Something went wrong with your API call. Here's some debug information:");
        Log.Warning(error.Report);
    }
}
