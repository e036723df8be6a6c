using System.Globalization;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Game.Core.Progression.Screens;

/// <summary>
/// The pop-up that announces a new level or a new class at a menu start and pays its crystal prize when
/// closed. The level and class last announced are kept in the store between menu starts.
/// </summary>
public sealed class ClassOrLevelUp : Component
{
    public const string OldClassKey = "OldClass_ClassOrLevelUp";
    public const string OldLevelKey = "OldLevel_ClassOrLevelUp";
    public const string LevelPrizeKind = "levelprize";
    public const string ClassPrizeKind = "classprize";
    public static readonly Color ClassColor = Color.FromBytes(255, 163, 0);

    public SceneObject? PanelClassOrLevelUp { get; set; }
    public Text? Info { get; set; }
    public Text? ClassOrLevel { get; set; }
    public Text? PrizeText { get; set; }
    public Button? closeBtn { get; set; }

    /// <summary>Crystals per class for a new level and for a new class.</summary>
    public int PrizeLevelUp { get; set; }
    public int PrizeClassUp { get; set; }

    public int OldClass { get; private set; }
    public int OldLevel { get; private set; }

    /// <summary>What this menu start announces, once decided.</summary>
    public Announcement? Decided { get; private set; }

    public override void OnStart() => StartRoutine(Decide());

    public override void OnDestroyed()
    {
        if (ClassOrLevel is not null)
        {
            Tweens.Kill(ClassOrLevel.Transform);
        }
        Tweens.Kill(this);
    }

    private IEnumerator<Wait?> Decide()
    {
        // Before the backend's level arrives level and class read 0; storing those as "last announced" would
        // announce (and pay) the real level again at the next menu.
        if (!(MenuServices.IsLevelLoaded))
        {
            yield return Wait.Until(() => MenuServices.IsLevelLoaded);
        }
        OldClass = ReadOrStore(OldClassKey, MenuServices.Class);
        OldLevel = ReadOrStore(OldLevelKey, MenuServices.Level);
        Decided = ProgressionRules.Decide(OldLevel, MenuServices.Level, OldClass, MenuServices.Class);
        switch (Decided)
        {
            case Announcement.Level or Announcement.LevelThenClass:
                Show(true);
                UpdateInfoLevel();
                SetClose(CloseLevel);
                break;
            case Announcement.Class:
                Show(true);
                UpdateInfoClass(false);
                SetClose(CloseClass);
                break;
        }
    }

    public void UpdateInfoLevel()
    {
        MenuSounds.PlayLevelUp();
        var level = MenuServices.Level;
        if (ClassOrLevel is not null)
        {
            ClassOrLevel.Color = Color.White;
            ClassOrLevel.Content = OldLevel.ToString(CultureInfo.InvariantCulture);
        }
        Set(PrizeText, (PrizeLevelUp * MenuServices.Class).ToString(CultureInfo.InvariantCulture));
        Set(Info, MenuServices.Text("NewLevel"));
        // The level counts as announced only once its prize is paid (on close): a player who leaves before
        // that sees the pop-up again at the next menu.
        Swap(level.ToString(CultureInfo.InvariantCulture), () => OldLevel = level);
    }

    public void UpdateInfoClass(bool isClass)
    {
        if (isClass)
        {
            Tweens.DelayedCall(0.5f, () => Show(true), ignoreTimeScale: true, target: this);
            SetClose(CloseClass);
        }
        var playerClass = MenuServices.Class;
        if (ClassOrLevel is not null)
        {
            ClassOrLevel.Color = ClassColor;
            ClassOrLevel.Content = ClassNumeral.Of(OldClass);
        }
        Set(Info, MenuServices.Text("NewClass"));
        Set(PrizeText, (PrizeClassUp * playerClass).ToString(CultureInfo.InvariantCulture));
        Swap(ClassNumeral.Of(playerClass), () => OldClass = playerClass);
    }

    private void CloseLevel()
    {
        // The announced level is stored with its prize, so it is paid exactly once however often Claim is pressed.
        if (Data_LoaderController.GetInt(OldLevelKey) >= MenuServices.Level)
        {
            Show(false);
            return;
        }
        // The mark is the prize's own goods: written in the save that holds its payment, and taken back when
        // the backend refuses it, so the prize is offered again rather than lost.
        var level = MenuServices.Level;
        MenuServices.GrantPrize(LevelPrizeKind, PrizeLevelUp * MenuServices.Class, () => Data_LoaderController.SetInt(OldLevelKey, level));
        if (Data_LoaderController.GetInt(OldClassKey) < MenuServices.Class)
        {
            Show(false);
            UpdateInfoClass(true);
            return;
        }
        Show(false);
        EventManager.TriggerEvent("UpdateInfoRateMe");
    }

    private void CloseClass()
    {
        if (Data_LoaderController.GetInt(OldClassKey) >= MenuServices.Class)
        {
            Show(false);
            return;
        }
        var playerClass = MenuServices.Class;
        MenuServices.GrantPrize(ClassPrizeKind, PrizeClassUp * playerClass, () => Data_LoaderController.SetInt(OldClassKey, playerClass));
        Show(false);
        EventManager.TriggerEvent("UpdateInfoRateMe");
    }

    /// <summary>After a second the big number shrinks away, changes and grows back.</summary>
    private void Swap(string newContent, Action done)
    {
        if (ClassOrLevel is null)
        {
            done();
            return;
        }
        var t = ClassOrLevel.Transform;
        Tweens.Kill(t);
        Tweens.Scale(t, 0f, 0.5f).SetDelay(1f).OnComplete(() =>
        {
            ClassOrLevel.Content = newContent;
            Tweens.Scale(t, 1f, 0.5f).OnComplete(done);
        });
    }

    private void SetClose(Action close)
    {
        if (closeBtn is null)
        {
            return;
        }
        closeBtn.OnClick.RemoveAllListeners();
        closeBtn.OnClick.AddListener(close);
    }

    private void Show(bool value)
    {
        if (Engine.IsLive(PanelClassOrLevelUp))
        {
            PanelClassOrLevelUp!.SetEnabled(value);
        }
    }

    private static int ReadOrStore(string key, int current)
    {
        if (Data_LoaderController.HasKey(key))
        {
            return Data_LoaderController.GetInt(key);
        }
        Data_LoaderController.SetInt(key, current);
        return current;
    }

    private static void Set(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }
}
