using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Ship;
using Velmora.Game.Match.Battle;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Match.Scoring;

/// <summary>
/// The scoreboard of the battle: one row per ship id for the whole battle, the local player's team under
/// <see cref="BlueTeam"/> and the other under <see cref="RedTeam"/>, whatever the colours; and the widgets of
/// the results screen that the end of the battle fills. At the end the rows are frozen: what the end wrote
/// is what every later look shows.
/// </summary>
public sealed class ScoreController : Component, IScoreBoard
{
    public static ScoreController? Instance => PerEngine<ScoreController>.Current;

    public List<ItemScoreController> items { get; } = [];

    /// <summary>The row template's name.</summary>
    public string prefabItem { get; set; } = "";

    public SceneObject? BlueTeam { get; set; }

    public SceneObject? RedTeam { get; set; }

    /// <summary>The result banner.</summary>
    public SceneObject? WinOrLose { get; set; }

    /// <summary>The battle HUD, hidden at the end.</summary>
    public SceneObject? GamePanel { get; set; }

    public SceneObject? WinImage1 { get; set; }

    public SceneObject? WinImage2 { get; set; }

    public Sprite? win { get; set; }

    public Sprite? lose { get; set; }

    public Image? BackgroundWinOrLose { get; set; }

    public Text? WinOrLoseText { get; set; }

    public Text? TeamScore { get; set; }

    public Text? TeamScore2 { get; set; }

    public Text? RedTeamScore { get; set; }

    public Text? BlueTeamScore { get; set; }

    public Text? OreMinedRedTeamScore { get; set; }

    public Text? OreMinedBlueTeamScore { get; set; }

    /// <summary>Plays the results' sound; a stand-in for the table's own audio source.</summary>
    public SceneObject? audioTable { get; set; }

    /// <summary>Set by the end of the battle: pushes no longer change the rows.</summary>
    public bool IsFinal { get; set; }

    public override void OnCreate()
    {
        PerEngine<ScoreController>.Set(this);
        IScoreBoard.Current = this;
    }

    public override void OnDestroyed()
    {
        PerEngine<ScoreController>.Clear(this);
        IScoreBoard.Current = Instance;
    }

    IScoreRow? IScoreBoard.Row(string playerId) => GetScoresData(playerId);

    /// <summary>Adds a row for a ship id unless one exists, under the local team's parent or the other's.</summary>
    public void ConnectetPlayerOrBot(string playerId, bool isRedTeam)
    {
        // A copy can start before the owner's id has reached it; its row comes with the id (see the battle's links).
        if (string.IsNullOrEmpty(playerId) || items.Exists(i => i.PlayerId == playerId))
        {
            return;
        }
        var parent = isRedTeam == LocalTeamIsRed() ? BlueTeam : RedTeam;
        var row = (prefabItem.Length > 0 ? Engine.Templates.Instantiate(prefabItem, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, parent?.Transform) : null)
            ?? new SceneObject(Engine, "Row", parent?.Transform);
        row.Name = "Row:" + playerId;
        var item = row.Find<ItemScoreController>() ?? row.AddComponent<ItemScoreController>();
        item.PlayerId = playerId;
        item.isRedTeam = isRedTeam;
        items.Add(item);
    }

    /// <summary>
    /// The local team: the local player's roster record, which is there before any ship; then the ship this
    /// client owns; blue when there is neither.
    /// </summary>
    public bool LocalTeamIsRed()
    {
        if (GameManager.Instance?.LocalRecord() is { } record)
        {
            return record.isRed;
        }
        var own = Engine.FindAll<TransformRocket1>().LastOrDefault(s => s.IsMine && !s.IsDestroyed && s.PlayerID.Length > 0);
        return own?.isRed ?? false;
    }

    public void UpdateScore(string playerId, int death, int kill, int help, float score, int reward, float capture, string nick, ShipItems.Stars star, bool isRed, int currentClass)
    {
        if (IsFinal || string.IsNullOrEmpty(playerId))
        {
            return;
        }
        Write(playerId, death, kill, help, score, reward, capture, nick, star, isRed, currentClass);
    }

    /// <summary>Writes a row whatever the final mark: the end of the battle writes its results so.</summary>
    internal void Write(string playerId, int death, int kill, int help, float score, int reward, float capture, string nick, ShipItems.Stars star, bool isRed, int currentClass)
    {
        foreach (var item in items)
        {
            if (item.PlayerId != playerId)
            {
                continue;
            }
            item.scoreDeath = death;
            item.scoreKill = kill;
            item.scoreHelp = help;
            item.scoreAll = score;
            item.scoreReward = reward;
            item.scoreCapture = capture;
            item.nick = nick ?? "";
            item.star = star;
            item.isRedTeam = isRed;
            item.currentClass = currentClass;
        }
    }

    // Asked by every ship's scores in every frame: a loop, not a search with a closure.
    public ItemScoreController? GetScoresData(string playerId)
    {
        foreach (var item in items)
        {
            if (item.PlayerId == playerId)
            {
                return item;
            }
        }
        return null;
    }

    /// <summary>Renders every row that is shown.</summary>
    public void ShowRows()
    {
        foreach (var item in items)
        {
            if (item.SceneObject.IsEnabledInTree)
            {
                item.UpdateInfo();
            }
        }
    }
}
