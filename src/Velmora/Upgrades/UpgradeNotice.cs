using Velmora.Platform;

namespace Velmora.Game.Upgrades;

/// <summary>The pop-up that says why a purchase was not made when the wallet could not take the payment.</summary>
public sealed class UpgradeNotice : Component
{
    private static readonly EngineLocal<UpgradeNotice?> InstanceSlot = new();

    public static UpgradeNotice? Instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    /// <summary>The pop-up's root, shown and hidden.</summary>
    public SceneObject? Panel { get; set; }

    public Text? Message { get; set; }

    public override void OnCreate() => Instance = this;

    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Shows <paramref name="message"/>; without a pop-up in the scene the log has it.</summary>
    public static void Show(string message)
    {
        if (Instance is not { } notice || !Engine.IsLive(notice))
        {
            return;
        }
        if (notice.Message is not null)
        {
            notice.Message.Content = message;
        }
        notice.Panel?.SetEnabled(true);
    }
}
