/*
 * Draws experience as a fill, a count and a level, in one of two modes. In Menu mode UpdateInfo
 * copies the live values at start and on each event. In Game mode OnStart shows the stored values
 * from before the battle, and AnimationFillAmount then tweens score and level towards the live
 * ones, calling UpdateInfo if the bar fills. Both modes draw through ShowScore, which depends on
 * maxScore being set first.
 */
using System.Globalization;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Store;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Core.Progression.Screens;

/// <summary>
/// The experience bar. In the menu it shows the experience within the level and follows "LevelUpdateInfo";
/// on a battle's result screen it starts from the values remembered before the battle and animates the gain.
/// </summary>
public sealed partial class VisualExperienceBar : Component
{
    public const float GainDelaySeconds = 0.3f;
    public const float TweenDelaySeconds = 2f;
    public const float TweenSeconds = 2f;

    public enum CurrentScene
    {
        Menu = 0,
        Game = 1,
    }

    /// <summary>
    /// Set this before the component is enabled and leave it: subscribing, unsubscribing and
    /// starting each branch on it, so a later change could leave the listener registered.
    /// </summary>
    public CurrentScene curentScene { get; set; }

    /// <summary>The bar: an image with a fill.</summary>
    public Image? Slider { get; set; }

    public Text? Info { get; set; }

    public Text? Level { get; set; }

    public Text? EarnedTxt { get; set; }

    public UiBurst? PSSetExp { get; set; }

    public UiBurst? PSNewLevel { get; set; }

    public int maxScore { get; private set; }

    /// <summary>
    /// Stays at the starting score while ShownScore moves, until UpdateInfo replaces it.
    /// </summary>
    public int CurrentScore { get; private set; }

    /// <summary>
    /// Assigned in Game mode only; in Menu mode it stays 0.
    /// </summary>
    public int CurrentLevel { get; private set; }

    /// <summary>The score the bar shows now (it moves during the gain).</summary>
    public float ShownScore { get; private set; }

    /// <summary>The gain animation has run to its end.</summary>
    public bool GainDone { get; private set; }

    public override void OnEnabled()
    {
        // A result bar does not listen, so the event cannot overwrite its running animation.
        if (curentScene == CurrentScene.Menu)
        {
            EventManager.StartListening("LevelUpdateInfo", UpdateInfo);
        }
    }

    public override void OnDisabled()
    {
        if (curentScene == CurrentScene.Menu)
        {
            EventManager.StopListening("LevelUpdateInfo", UpdateInfo);
        }
    }

    public override void OnStart()
    {
        if (curentScene == CurrentScene.Menu)
        {
            UpdateInfo();
            return;
        }
        maxScore = Data_LoaderController.GetInt("OldExpMax");
        CurrentScore = Data_LoaderController.GetInt("OldExp");
        ShowScore(CurrentScore);
        StartRoutine(AnimationFillAmount());
        // The routine is already started, but it reads CurrentLevel only after its first wait, so
        // the value is in place by then.
        CurrentLevel = Data_LoaderController.GetInt("OldLevel");
        SetText(EarnedTxt, MenuServices.Text("EarnedXP") + " " + MenuServices.ScoreEarned.ToString(CultureInfo.InvariantCulture));
        ShowLevel(CurrentLevel);
    }

    /// <summary>Menu mode, and the result bar once it has filled: the experience within the current level.</summary>
    public void UpdateInfo()
    {
        maxScore = MenuServices.ExperienceMax;
        CurrentScore = MenuServices.ExperienceCurrent;
        ShowScore(CurrentScore);
    }

    private IEnumerator<Wait?> AnimationFillAmount()
    {
        yield return Wait.Seconds(GainDelaySeconds);
        MenuSounds.PlayAddExp();
        var startScore = CurrentScore;
        var startLevel = CurrentLevel;
        var targetLevel = MenuServices.Level;
        // maxScore is still the old level's here. From 80 of 100, experience now at 95 gives a run
        // to 95; a new level with 20 gives a run to 100.
        var targetScore = ProgressionRules.GainTarget(startScore, MenuServices.ExperienceCurrent, maxScore);
        PSSetExp?.Play();

        Tweens.Value(this, startLevel, targetLevel, TweenSeconds, ShowLevel).SetDelay(TweenDelaySeconds);
        // Once the bar has filled, UpdateInfo shows the new level's values; this flag stops later
        // ticks of the same tween from drawing old-level scores over them.
        var filled = false;
        Tweens.Value(this, startScore, targetScore, TweenSeconds, score =>
        {
            if (filled)
            {
                return;
            }
            ShowScore(score);
            // Without the check for a positive maxScore, a level with no threshold would count as
            // filled on the first tick.
            if (maxScore > 0 && score >= maxScore)
            {
                filled = true;
                PSNewLevel?.Play();
                UpdateInfo();
            }
        }).SetDelay(TweenDelaySeconds).OnComplete(() => GainDone = true);
    }

    /// <summary>
    /// Both tweens have this component as their target, so one call stops them and their writes to
    /// the widgets.
    /// </summary>
    public override void OnDestroyed() => Tweens.Kill(this);

    private void ShowScore(float score)
    {
        ShownScore = score;
        if (Slider is not null)
        {
            Slider.FillAmount = ProgressionRules.Fill(score, maxScore);
        }
        // The fraction is cut off, so 99.7 of 100 reads 99/100.
        SetText(Info, ((int)score).ToString(CultureInfo.InvariantCulture) + "/" + maxScore.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Cutting the fraction keeps the old level on screen until the tween arrives: from 4 to 5 it
    /// reads 4 up to the end.
    /// </summary>
    private void ShowLevel(float level) =>
        SetText(Level, MenuServices.Text("LevelTxt") + " " + ((int)level).ToString(CultureInfo.InvariantCulture));

    private static void SetText(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }
}
