using System.Globalization;
using System.Numerics;
using Velmora.Game.Core.Menu;
using Velmora.Game.Match.Roster;
using Velmora.Platform;

namespace Velmora.Game.Match.Matchmaking;

/// <summary>
/// What the waiting room shows beside its player lists: the bots as the room fills with them, a free seat for
/// every place still open, the countdown to the battle, and the player's own side on the right in blue, the
/// way the battle, its banner and its scoreboard draw it. The lists themselves stay the launcher's.
/// </summary>
public sealed class WaitingRoomSeats : Component
{
    /// <summary>Ships a side brings into a battle.</summary>
    public const int SeatsPerSide = 5;

    public LauncherMultiplayer? Launcher { get; set; }

    public Image? RedFrame { get; set; }

    public Image? BlueFrame { get; set; }

    /// <summary>The free-seat rows of each side, under its list and laid out like it.</summary>
    public List<Text> RedSeats { get; } = [];

    public List<Text> BlueSeats { get; } = [];

    public Text? Countdown { get; set; }

    private readonly Dictionary<string, SceneObject> botRows = new(StringComparer.Ordinal);
    private bool swapped;

    public override void OnLateFrame()
    {
        if (Launcher is not { } launcher)
        {
            return;
        }
        ShowOwnSideBlue(launcher);
        ListBots(launcher);
        ShowFreeSeats(launcher.Red, RedSeats);
        ShowFreeSeats(launcher.Blue, BlueSeats);
        if (Countdown is not null)
        {
            var left = (int)Math.Ceiling(launcher.timerIncrementValue);
            Countdown.Content = launcher.startTimer && left > 0
                ? string.Format(CultureInfo.InvariantCulture, MenuServices.Label("WaitingCountdownTxt", "The battle starts in {0} s"), left)
                : "";
        }
    }

    /// <summary>A red player's lists trade places and colours once, so his side is the blue one on the right.</summary>
    private void ShowOwnSideBlue(LauncherMultiplayer launcher)
    {
        if (swapped || RedFrame is not { } red || BlueFrame is not { } blue || launcher.Net is not { InRoom: true } net)
        {
            return;
        }
        if (TeamManager.Of(Engine)?.GetPlayerInfo(net.UserId) is not { isRed: true })
        {
            return;
        }
        swapped = true;
        (red.RectTransform.AnchoredPosition, blue.RectTransform.AnchoredPosition) = (blue.RectTransform.AnchoredPosition, red.RectTransform.AnchoredPosition);
        (red.Color, blue.Color) = (blue.Color, red.Color);
        var redTitle = red.SceneObject.Transform.Find("Title")?.SceneObject.Find<Text>();
        var blueTitle = blue.SceneObject.Transform.Find("Title")?.SceneObject.Find<Text>();
        if (redTitle is not null && blueTitle is not null)
        {
            (redTitle.Content, blueTitle.Content) = (blueTitle.Content, redTitle.Content);
            (redTitle.Color, blueTitle.Color) = (blueTitle.Color, redTitle.Color);
        }
    }

    private void ListBots(LauncherMultiplayer launcher)
    {
        if (TeamManager.Of(Engine) is not { } teams)
        {
            return;
        }
        foreach (var (id, value) in teams.hashtableBot)
        {
            if (value is not ParameterBots bot || (botRows.TryGetValue(id, out var row) && Engine.IsLive(row)))
            {
                continue;
            }
            if ((bot.isRed ? launcher.Red : launcher.Blue) is not { } side || launcher.preffabUI.Length == 0)
            {
                continue;
            }
            var entry = Engine.Templates.Instantiate(launcher.preffabUI, Vector3.Zero, Quaternion.Identity, side.Transform);
            if (entry?.Find<PlayerItem>() is not { } item)
            {
                continue;
            }
            entry.Name = "Bot_" + id;
            if (item.PlayerName is { } name)
            {
                name.Content = bot.nameBot;
                name.Color = Theme.Muted;
            }
            botRows[id] = entry;
        }
    }

    private static void ShowFreeSeats(SceneObject? side, List<Text> seats)
    {
        var taken = side?.Transform.Children.Count(c => c.SceneObject.IsEnabled) ?? 0;
        for (var i = 0; i < seats.Count; i++)
        {
            seats[i].SceneObject.SetEnabled(i >= taken);
        }
    }
}
