using System.Globalization;
using Velmora.Game.Core.Progression;
using Velmora.Game.Core.Wallet;
using Velmora.Platform;

namespace Velmora.Game.Rewards.Rating;

/// <summary>
/// One leaderboard row: position, name, score, level, rank stars (tier capped at 4) and the reward of the
/// position, multiplied by the local player's class. The player's own row also pays that reward.
/// </summary>
public sealed class ItemRating : Component
{
    public const string StarTemplate = "RatingStar";

    public int NumberRating;
    public string PLayerName = "";
    public int PlayerScore;
    public int PlayerLevel;

    public Text? numberRating;
    public Text? NamePlayer;
    public Text? ScorePlayer;
    public Text? LevelPlayer;
    public Text? Reward;
    public Image? RewardIcon;
    public List<Sprite?> RewardIcons = [null, null];
    public Transform? parentStar;
    public List<Color> ranksColor = [];

    public int rewardCount;
    public SlotsLottery.ResourcesGame res;

    /// <summary>The reward and colour of a position (from 1) at a class; a null colour leaves the texts as they are.</summary>
    public static (int Count, SlotsLottery.ResourcesGame Kind, Color? Colour) RewardOf(int position, int playerClass) => position switch
    {
        1 => (500 * playerClass, SlotsLottery.ResourcesGame.Cristal, Rgba(244, 255, 0)),
        2 => (300 * playerClass, SlotsLottery.ResourcesGame.Cristal, Rgba(255, 69, 69)),
        3 => (200 * playerClass, SlotsLottery.ResourcesGame.Cristal, Rgba(255, 69, 69)),
        >= 4 and <= 10 => (200 * playerClass, SlotsLottery.ResourcesGame.Cvazidium, Rgba(59, 118, 255)),
        >= 11 and <= 20 => (150 * playerClass, SlotsLottery.ResourcesGame.Cvazidium, Rgba(71, 205, 88)),
        _ => (100 * playerClass, SlotsLottery.ResourcesGame.Cvazidium, null),
    };

    public void UpdateInfo()
    {
        Set(numberRating, NumberRating.ToString(CultureInfo.InvariantCulture));
        // Another player's name is their own text: shown as typed, never read as markup.
        if (NamePlayer is not null)
        {
            NamePlayer.RichText = false;
        }
        Set(NamePlayer, PLayerName);
        Set(ScorePlayer, PlayerScore.ToString(CultureInfo.InvariantCulture));
        Set(LevelPlayer, PlayerLevel.ToString(CultureInfo.InvariantCulture));

        var tier = RankManager.Tier(PlayerScore, capped: true);
        var stars = RankStars.Stars(PlayerScore, tier);
        if (RewardIcon is not null)
        {
            RewardIcon.Sprite = RewardIcons.Count > 0 ? RewardIcons[0] : null;
        }
        if (parentStar is not null)
        {
            foreach (var child in parentStar.Children.ToList())
            {
                if (child.SceneObject.Find<Image>() is not null)
                {
                    child.SceneObject.Destroy();
                }
            }
            for (var i = 0; i < stars; i++)
            {
                var star = Engine.Templates.Instantiate(StarTemplate, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, parentStar);
                if (star?.Find<Image>() is { } image && tier < ranksColor.Count)
                {
                    image.Color = ranksColor[tier];
                }
            }
        }
        StarCount = stars;
        Tier = tier;

        var playerClass = ExperienceManager.Instance?.CurrentClass ?? 0;
        var (count, kind, colour) = RewardOf(NumberRating, playerClass);
        rewardCount = count;
        res = kind;
        if (colour is { } c)
        {
            if (numberRating is not null)
            {
                numberRating.Color = c;
            }
            if (NamePlayer is not null)
            {
                NamePlayer.Color = c;
            }
        }
        if (kind == SlotsLottery.ResourcesGame.Cvazidium && RewardIcon is not null && RewardIcons.Count > 1)
        {
            RewardIcon.Sprite = RewardIcons[1];
        }
        Set(Reward, rewardCount.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The stars and tier the last draw showed.</summary>
    public int StarCount { get; private set; }

    public int Tier { get; private set; }

    /// <summary>
    /// Pays the position's reward and disables the claim button (the timed reward enables it again). The button
    /// goes off only once the wallet took the reward: a refused one stays there to claim. <paramref name="completed"/>
    /// hears whether it was paid, before the badge follows the button.
    /// </summary>
    public void GetReward(Action<bool>? completed = null) => GetReward(null, completed);

    /// <summary>The reward with the claim's <paramref name="marks"/> stored in the same save as its payment.</summary>
    public void GetReward(Action? marks, Action<bool>? completed)
    {
        if (rewardCount <= 0)
        {
            // Before the level has loaded the class is 0: a claim now would use up the timed reward for nothing.
            Log.Warning("ItemRating: the reward is not known yet; the claim waits.");
            completed?.Invoke(false);
            return;
        }
        if (ShopManager.Instance is not { } wallet)
        {
            completed?.Invoke(false);
            RatingRedDot.Instance?.UpdateRedDot();
            return;
        }
        void Paid(bool ok)
        {
            var badge = Engine.IsLive(RatingRedDot.Instance) ? RatingRedDot.Instance : null;
            if (ok && badge?.Btn?.Find<Button>() is { } button)
            {
                button.Interactable = false;
            }
            completed?.Invoke(ok);
            badge?.UpdateRedDot();
        }
        var currency = res == SlotsLottery.ResourcesGame.Cvazidium ? ShopManager.OreCode : ShopManager.CrystalCode;
        if (!wallet.Grant("rating", currency, rewardCount, marks, Paid))
        {
            Paid(false);
        }
    }

    private static Color Rgba(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Content = value;
        }
    }
}
