using System.Globalization;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Game.Core.Progression.Screens;

/// <summary>
/// The menu's rank widget: level, class, the rank score counting up (or down) from the score shown at the
/// previous menu, and the rank stars in the tier's colour. The stars open the profile.
/// </summary>
public sealed class ViewRank : Component
{
    public const float CountDelaySeconds = 0.3f;
    public const float CountSeconds = 3f;
    public const string OldRankKey = "OldRank";

    /// <summary>The star's template: an image with a button.</summary>
    public string StarTemplate { get; set; } = "";

    public SceneObject? parentStar { get; set; }

    /// <summary>One colour per rank tier.</summary>
    public IReadOnlyList<Color> ranksColor { get; set; } = [];

    public Text? Rank { get; set; }
    public Text? Level { get; set; }
    public Text? Class { get; set; }

    public int OldRank { get; private set; }

    /// <summary>The whole value the count has written last.</summary>
    public int ShownRank { get; private set; }

    public List<SceneObject> StarObjects { get; } = [];

    public override void OnStart() => StartRoutine(Show());

    public override void OnDestroyed() => Tweens.Kill(this);

    private IEnumerator<Wait?> Show()
    {
        // A first menu can open before the level and rank loads answer; showing zeros would store 0 as the
        // rank last shown and count from it at the next menu.
        if (!(MenuServices.IsLevelLoaded && MenuServices.IsRankLoaded))
        {
            yield return Wait.Until(() => MenuServices.IsLevelLoaded && MenuServices.IsRankLoaded);
        }
        Set(Level, MenuServices.Level.ToString(CultureInfo.InvariantCulture));
        Set(Class, ClassNumeral.Of(MenuServices.Class));
        var score = MenuServices.ScoreRank;
        if (Data_LoaderController.HasKey(OldRankKey))
        {
            OldRank = Data_LoaderController.GetInt(OldRankKey);
        }
        else
        {
            OldRank = score;
            Data_LoaderController.SetInt(OldRankKey, score);
        }
        WriteRank(score);
        Tweens.Value(this, OldRank, score, CountSeconds, v => WriteRank((int)v))
            .SetDelay(CountDelaySeconds)
            .OnComplete(() =>
            {
                WriteRank(score);
                Data_LoaderController.SetInt(OldRankKey, score);
            });
        MakeStars(score);
    }

    private void MakeStars(int score)
    {
        foreach (var star in StarObjects)
        {
            star.Destroy();
        }
        StarObjects.Clear();
        var tier = RankStars.Tier(score);
        var count = RankStars.Stars(score, tier);
        if (!Engine.IsLive(parentStar) || !Engine.Templates.Has(StarTemplate))
        {
            return;
        }
        for (var i = 0; i < count; i++)
        {
            var star = Engine.Templates.Instantiate(StarTemplate, parentStar!.Transform.Position, parentStar.Transform.Rotation, parentStar.Transform);
            if (star is null)
            {
                continue;
            }
            if (star.FindInChildren<Button>() is { } button)
            {
                button.OnClick.RemoveAllListeners();
                button.OnClick.AddListener(() => AnimationMenu.Instance?.OpenProfille());
            }
            if (star.FindInChildren<Image>() is { } image && tier < ranksColor.Count)
            {
                image.Color = ranksColor[tier];
            }
            StarObjects.Add(star);
        }
    }

    private void WriteRank(int value)
    {
        ShownRank = value;
        Set(Rank, value.ToString(CultureInfo.InvariantCulture));
    }

    private static void Set(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }
}
