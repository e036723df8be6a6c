using Velmora.Game.Combat.Catalogue;
using Velmora.Platform;

namespace Velmora.Game.Combat.Ship;

/// <summary>
/// A ship's or bot's score counters for the battle. The owner changes them and streams them; every copy
/// pushes them into its client's scoreboard. A ship that respawns starts from its row, so its counters last
/// the whole battle.
/// </summary>
public sealed class Scores : Component, INetStreamed
{
    /// <summary>The player ship or bot these counters belong to.</summary>
    public SceneObject? PlayerOrBot { get; set; }

    public float scoreDeath { get; set; }

    public float scoreKill { get; set; }

    public float scoreHelp { get; set; }

    /// <summary>The total score; deaths subtract, so it can be negative.</summary>
    public float scoreAll { get; set; }

    /// <summary>The ore reward; 0 during a battle (only the end writes rewards, into the rows).</summary>
    public float scoreReward { get; set; }

    public float scoreCapture { get; set; }

    public string Nick { get; set; } = "";

    public ShipItems.Stars star { get; set; } = ShipItems.Stars.one;

    public bool MyTeamIsRed { get; set; }

    /// <summary>False until the counters come from the ship's row; meanwhile nothing is streamed or read.</summary>
    public bool isGetData { get; set; }

    private TransformRocket1? Ship => (PlayerOrBot ?? SceneObject).Find<TransformRocket1>();

    /// <summary>The row id: a player's user id; the scoreboard takes a bot's id from the bot itself.</summary>
    public string Id => Ship?.PlayerID ?? BotId?.Invoke(this) ?? "";

    /// <summary>Seconds after which unchanged counters are streamed again, for copies that missed the last change.</summary>
    public const float RepeatSeconds = 1f;

    /// <summary>Changed counters go out at most this often: a capture changes them every step, and a board need not follow each.</summary>
    public const float ChangeSeconds = 0.25f;

    private (int, int, int, float, int, float, int, string)? lastSent;
    private float lastSentAt;

    /// <summary>The bot id of a bot's counters; the bots fill it in.</summary>
    private static readonly EngineLocal<Func<Scores, string?>?> BotIdSlot = new();

    public static Func<Scores, string?>? BotId
    {
        get => BotIdSlot.ValueOrInitial;
        set => BotIdSlot.Value = value;
    }

    /// <summary>Fills the counters from the ship's row and starts streaming them.</summary>
    public void UpdateInfo()
    {
        if (IScoreBoard.Current?.Row(Id) is { } row)
        {
            scoreDeath = row.scoreDeath;
            scoreKill = row.scoreKill;
            scoreHelp = row.scoreHelp;
            scoreAll = row.scoreAll;
            scoreReward = row.scoreReward;
            scoreCapture = row.scoreCapture;
            star = row.star;
            Nick = row.nick;
            MyTeamIsRed = row.isRedTeam;
        }
        isGetData = true;
    }

    public override void OnFrame() => Push();

    /// <summary>Pushes the counters into this client's row of the ship.</summary>
    public void Push()
    {
        if (!isGetData || IScoreBoard.Current is not { } board)
        {
            return;
        }
        var ship = Ship;
        board.UpdateScore(Id, (int)scoreDeath, (int)scoreKill, (int)scoreHelp, scoreAll, (int)scoreReward, scoreCapture,
            ship?.PlayerNick is { Length: > 0 } nick ? nick : Nick, star, MyTeamIsRed, ship?.currentClass ?? 1);
    }

    /// <summary>Deaths, kills, assists, score, reward, capture, star and nickname, in that order.</summary>
    public void OnStream(NetStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (stream.IsWriting)
        {
            if (!isGetData)
            {
                return;
            }
            // Most of a ship's stream is its flight; the counters go out four times a second while they change and
            // once a second while they do not.
            var now = ((int)scoreDeath, (int)scoreKill, (int)scoreHelp, scoreAll, (int)scoreReward, scoreCapture, (int)star, Nick);
            var since = Time.Now - lastSentAt;
            if (lastSent is not null && (lastSent == now ? since < RepeatSeconds : since < ChangeSeconds))
            {
                Push();
                return;
            }
            lastSent = now;
            lastSentAt = Time.Now;
            stream.Send((int)scoreDeath);
            stream.Send((int)scoreKill);
            stream.Send((int)scoreHelp);
            stream.Send(scoreAll);
            stream.Send((int)scoreReward);
            stream.Send(scoreCapture);
            stream.Send((int)star);
            stream.Send(Nick);
            Push();
            return;
        }
        if (!isGetData || stream.Count != 8)
        {
            return;
        }
        if (stream.TryReceive<int>(out var death) && stream.TryReceive<int>(out var kill) && stream.TryReceive<int>(out var help)
            && stream.TryReceive<float>(out var all) && stream.TryReceive<int>(out var reward) && stream.TryReceive<float>(out var capture)
            && stream.TryReceive<int>(out var starValue) && stream.TryReceive<string>(out var nick)
            && float.IsFinite(all) && float.IsFinite(capture) && starValue is >= 1 and <= 5)
        {
            scoreDeath = death;
            scoreKill = kill;
            scoreHelp = help;
            scoreAll = all;
            scoreReward = reward;
            scoreCapture = capture;
            star = (ShipItems.Stars)starValue;
            Nick = nick.Length > 64 ? nick[..64] : nick;
            Push();
        }
    }
}
