/*
 * Publishes itself through Instance from creation to destruction, so callers can reach the pop-up,
 * set its text and show it.
 */
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>The pop-up that says what must be bought first.</summary>
public sealed class BlockedPanel : Component
{
    private static readonly EngineLocal<BlockedPanel?> InstanceSlot = new();

    public static BlockedPanel? Instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    public SceneObject? Panel;
    public Text? BlockedTxt;

    public override void OnCreate() => Instance = this;

    public override void OnDestroyed()
    {
        // A later panel may have taken the slot; clearing it then would drop the live one.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void ChangeText(string txt)
    {
        // Panel and BlockedTxt are independent: if one is null, the other is still updated.
        Panel?.SetEnabled(true);
        if (BlockedTxt is not null)
        {
            BlockedTxt.Content = txt;
        }
    }

    public void Close() => Panel?.SetEnabled(false);
}
