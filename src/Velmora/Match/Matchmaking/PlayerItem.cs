using Velmora.Platform;

namespace Velmora.Game.Match.Matchmaking;

/// <summary>One entry of the waiting room's team lists; it shows its player's nickname.</summary>
public sealed class PlayerItem : NetListener
{
    public Text? PlayerName { get; set; }

    public void RefreshData(NetPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (PlayerName is not null && PlayerName.Content != player.NickName)
        {
            PlayerName.Content = player.NickName;
        }
    }
}
