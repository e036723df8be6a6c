using Velmora.Platform;

namespace Velmora.Game.Shared;

/// <summary>
/// Reports scene changes and game events to the analytics service, and on creation caps the frame rate and
/// logs the service's standard login event. The event and parameter names are the service's data and are
/// sent exactly as written, the Russian ones included.
/// </summary>
public sealed class Analytics : Component
{
    public const int TargetFrameRate = 35;

    public override void OnCreate()
    {
        Time.TargetFrameRate = TargetFrameRate;
        Send(AnalyticsEvents.Login);
    }

    /// <summary>The scene active now; callers have just asked for a load, which completes after this frame, so it is the scene being left.</summary>
    public static void ChangeScene() => Send("ActiveScene", ("Scene", Engine.Current?.Scenes.ActiveName ?? ""));

    public static void LevelUp(int lvl) => Send(AnalyticsEvents.LevelUp, (AnalyticsEvents.LevelParameter, (long)lvl));

    public static void ChangeRank(int rank) => Send("ChangeRank", ("Текущий ранг", (long)rank));

    public static void BuyShip(Enum TypeShip, int ClassShip, int StarShip, string ShipName, int CurrentLevel) =>
        Send("BuyShip", ("TypeShip", TypeShip.ToString()), ("ClassShip", (long)ClassShip), ("StarShip", (long)StarShip),
            ("ShipName", ShipName ?? ""), ("CurrentLevel", (long)CurrentLevel));

    public static void BuyChest(int Chest, int CurrentLevel) =>
        Send("BuyChest", ("Chest", "Chest" + Chest.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("CurrentLevel", (long)CurrentLevel));

    public static void GetInfoMoney(int cristalCount, int rudaCounts) =>
        Send("GetInfoMoneyPlayer", ("cristalCount", (long)cristalCount), ("rudaCounts", (long)rudaCounts));

    public static void GameScene(int CurrentLevel) => Send("PlayGame", ("Текущий левел", (long)CurrentLevel));

    public static void ExitInScene(string SceneName) => Send("ExitInScene", ("Выход из сцены", SceneName ?? ""));

    private static void Send(string name, params (string Name, object Value)[] parameters) =>
        AnalyticsService.Service?.LogEvent(name, parameters);
}
