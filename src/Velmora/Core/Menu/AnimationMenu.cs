using Velmora.Platform;

namespace Velmora.Game.Core.Menu;

/// <summary>
/// The screen switcher of the "Menu" scene: shows and hides its screens, panels and pop-ups, slides the base's
/// side panels, fires the menu's click sounds, answers the back key, and refuses most switches while a
/// lottery spin runs. Every object is set by the scene that builds the menu.
/// </summary>
public sealed partial class AnimationMenu : Component
{
    public const string FlyHangarState = "FlyMenu1";

    /// <summary>The last switcher created.</summary>
    private static readonly EngineLocal<AnimationMenu?> InstanceSlot = new();

    public static AnimationMenu? Instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    /// <summary>A lottery spin is running; kept across scene loads. Set and cleared by the lottery.</summary>
    private static readonly EngineLocal<bool> IsLoteryRunSlot = new();

    public static bool IsLoteryRun
    {
        get => IsLoteryRunSlot.ValueOrInitial;
        set => IsLoteryRunSlot.Value = value;
    }

    public SceneObject? MenuCanvas { get; set; }
    public SceneObject? MenuObj { get; set; }
    public SceneObject? FlyHangar { get; set; }
    public SceneObject? HangarObj { get; set; }
    public SceneObject? MainCanvas { get; set; }
    public SceneObject? TabShip { get; set; }
    public SceneObject? TabWeapon { get; set; }
    public SceneObject? BaseObj { get; set; }
    public SceneObject? BaseFactory { get; set; }
    public SceneObject? BaseLabaratory { get; set; }
    public SceneObject? BaseLottery { get; set; }
    public SceneObject? BaseOreExchange { get; set; }
    public SceneObject? Tabs { get; set; }
    public SceneObject? Mission { get; set; }
    public SceneObject? MissionObj { get; set; }
    public SceneObject? ShopMoney { get; set; }
    public SceneObject? SpacePort { get; set; }
    public SceneObject? SpacePortCanvas { get; set; }
    public SceneObject? PlayerInfo { get; set; }
    public SceneObject? BackBtn { get; set; }
    public SceneObject? Profile { get; set; }
    public SceneObject? ProfileRating { get; set; }
    public SceneObject? ProfileInfo { get; set; }
    public SceneObject? BuildBtn { get; set; }
    public SceneObject? BuildPanel { get; set; }
    public SceneObject? DontMoney { get; set; }
    public SceneObject? Develop { get; set; }
    public SceneObject? PanelExit { get; set; }
    public TabChangeColor? ShipTab { get; set; }
    public TabChangeColor? WeaponTab { get; set; }

    public override void OnCreate()
    {
        Instance = this;
        // A spin cut short by leaving the menu never clears the flag; a fresh menu must not start locked.
        IsLoteryRun = false;
    }

    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public override void OnFrame()
    {
        if (BackKeyWentDown())
        {
            Back();
        }
    }

    /// <summary>The back key: the exit confirmation on the main menu, otherwise back to the main menu.</summary>
    public void Back()
    {
        if (MenuCanvas is { } canvas && Engine.IsLive(canvas) && canvas.IsEnabled)
        {
            Show(PanelExit);
        }
        else
        {
            OpenMenu();
        }
    }

    private static void Show(SceneObject? o) => SetEnabled(o, true);

    private static void Hide(SceneObject? o) => SetEnabled(o, false);

    private static void SetEnabled(SceneObject? o, bool value)
    {
        if (Engine.IsLive(o))
        {
            o!.SetEnabled(value);
        }
    }

    private static void Show(params ReadOnlySpan<SceneObject?> objects)
    {
        foreach (var o in objects)
        {
            Show(o);
        }
    }

    private static void Hide(params ReadOnlySpan<SceneObject?> objects)
    {
        foreach (var o in objects)
        {
            Hide(o);
        }
    }

    private static bool IsOpen(SceneObject? o) => Engine.IsLive(o) && o!.IsEnabledInTree;
}
