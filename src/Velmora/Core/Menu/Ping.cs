using Velmora.Platform;

namespace Velmora.Game.Core.Menu;

/// <summary>The bad-connection icon: shown while the relay's ping is 150 ms or more, checked every 5 seconds.</summary>
public sealed class Ping : Component
{
    public const float CheckSeconds = 5f;

    public Image? img { get; set; }

    public float timer { get; private set; }

    /// <summary>The ping in milliseconds; the relay client's by default.</summary>
    public Func<int> ReadPing { get; set; } = () => NetClient.Current?.PingMs ?? 0;

    public override void OnFrame()
    {
        if (timer > Time.Now)
        {
            return;
        }
        timer = Time.Now + CheckSeconds;
        if (img is not null)
        {
            img.Enabled = WidgetMath.ShowsBadPing(ReadPing());
        }
    }
}
