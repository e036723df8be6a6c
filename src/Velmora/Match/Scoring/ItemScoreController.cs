using System.Globalization;
using System.Numerics;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Ship;
using Velmora.Game.Core.Startup;
using Velmora.Game.Match.End;
using Velmora.Platform;

namespace Velmora.Game.Match.Scoring;

/// <summary>One scoreboard row: a ship's counters, shown as texts with the team's share and the star badge.</summary>
public sealed class ItemScoreController : Component, IScoreRow
{
    public string PlayerId { get; set; } = "";

    public string nick { get; set; } = "";

    public int scoreDeath { get; set; }

    public int scoreKill { get; set; }

    public int scoreHelp { get; set; }

    public float scoreAll { get; set; }

    public int scoreReward { get; set; }

    public float scoreCapture { get; set; }

    public ShipItems.Stars star { get; set; } = ShipItems.Stars.one;

    /// <summary>The ship's actual team.</summary>
    public bool isRedTeam { get; set; }

    public int currentClass { get; set; }

    public float allScoreRed { get; set; }

    public float allScoreBlue { get; set; }

    public Text? PlyerName { get; set; }

    public Text? Death { get; set; }

    public Text? Kill { get; set; }

    public Text? Help { get; set; }

    public Text? Score { get; set; }

    public Text? Reward { get; set; }

    public Text? Capture { get; set; }

    public Text? Rating { get; set; }

    /// <summary>The star bonus; its text child shows the crystals.</summary>
    public SceneObject? RewardBonus { get; set; }

    public Image? StarShip { get; set; }

    public Sprite? star1 { get; set; }

    public Sprite? star2 { get; set; }

    public Sprite? star3 { get; set; }

    public Sprite? star4 { get; set; }

    public Sprite? star5 { get; set; }

    public override void OnEnabled()
    {
        if (SceneObject.IsEnabledInTree && ScoreController.Instance is not null)
        {
            UpdateInfo();
        }
    }

    /// <summary>Renders the row from its counters and the team sums of the rows shown.</summary>
    public void UpdateInfo()
    {
        var board = ScoreController.Instance;
        allScoreRed = 0;
        allScoreBlue = 0;
        foreach (var row in board?.items ?? [])
        {
            if (!row.SceneObject.IsEnabledInTree)
            {
                continue;
            }
            if (row.isRedTeam)
            {
                allScoreRed += row.scoreAll;
            }
            else
            {
                allScoreBlue += row.scoreAll;
            }
        }
        SetText(PlyerName, nick);
        SetText(Death, Number(scoreDeath));
        SetText(Kill, Number(scoreKill));
        SetText(Help, Number(scoreHelp));
        SetText(Score, Number((int)scoreAll));
        foreach (var ship in Engine.FindAll<TransformRocket1>())
        {
            ship.Visible?.SetEnabled(false);
            // The end of the battle writes the rewards into the frozen rows; the ships' own counters say 0.
            if (board is { IsFinal: false } && ship.PlayerID == PlayerId && ship.scores is { } scores)
            {
                scoreReward = (int)scores.scoreReward;
            }
        }
        SetText(Reward, $"{Number(scoreReward)} ({Number(Share(scoreAll, isRedTeam ? allScoreRed : allScoreBlue))}%)");
        // Whole ore as the payout counts it, so the row never shows more than the battle pays.
        SetText(Capture, Number(BattleOutcome.WholeOre(scoreCapture)));
        var (_, size, bonus) = Badge(star, currentClass, GlobalVariable.Instance);
        if (StarShip is not null)
        {
            StarShip.Sprite = StarSprite(star) ?? StarShip.Sprite;
            StarShip.RectTransform.SizeDelta = size;
        }
        if (RewardBonus?.FindInChildren<Text>() is { } bonusText)
        {
            bonusText.Content = Number(bonus);
        }
    }

    /// <summary>
    /// The row's share of its team's score in whole percent, halves to even. A team whose sum is 0 or less has
    /// no share to give, and a row below 0 shows none; both read 0.
    /// </summary>
    public static int Share(float score, float teamSum)
    {
        if (!(teamSum > 0))
        {
            return 0;
        }
        var p = (int)Math.Round(score / teamSum * 100, MidpointRounding.ToEven);
        return Math.Max(0, p);
    }

    /// <summary>The star badge: its sprite name, its size, and the crystals of the star bonus at the row's class.</summary>
    public static (string Sprite, Vector2 Size, int Bonus) Badge(ShipItems.Stars star, int currentClass, GlobalVariable? bonuses) => star switch
    {
        ShipItems.Stars.two => ("star2", new Vector2(10, 20), 0),
        ShipItems.Stars.three => ("star3", new Vector2(20, 20), (bonuses?.BonusFor3Star ?? 0) * currentClass),
        ShipItems.Stars.four => ("star4", new Vector2(20, 20), (bonuses?.BonusFor4Star ?? 0) * currentClass),
        ShipItems.Stars.five => ("star5", new Vector2(25, 25), (bonuses?.BonusFor5Star ?? 0) * currentClass),
        _ => ("star1", new Vector2(10, 10), 0),
    };

    private Sprite? StarSprite(ShipItems.Stars value) => value switch
    {
        ShipItems.Stars.two => star2,
        ShipItems.Stars.three => star3,
        ShipItems.Stars.four => star4,
        ShipItems.Stars.five => star5,
        _ => star1,
    };

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Content = value;
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
