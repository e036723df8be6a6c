namespace Velmora.Platform;

/// <summary>The notifications layer of this run, set by the host.</summary>
public static class GameNotifications
{
    private static readonly EngineLocal<INotifications?> ServiceSlot = new();

    public static INotifications? Service
    {
        get => ServiceSlot.ValueOrInitial;
        set => ServiceSlot.Value = value;
    }
}
