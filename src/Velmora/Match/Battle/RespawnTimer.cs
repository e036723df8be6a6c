using System.Globalization;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Match.Battle;

/// <summary>The respawn countdown of the battle scene: seven seconds, shown as the nearest whole second.</summary>
public sealed class RespawnTimer : Component
{
    public static RespawnTimer? Instance => PerEngine<RespawnTimer>.Current;

    /// <summary>The countdown panel.</summary>
    public SceneObject? Timer { get; set; }

    public bool isStart { get; set; }

    public float timer { get; set; }

    public Text? textTimer { get; set; }

    public override void OnCreate() => PerEngine<RespawnTimer>.Set(this);

    public override void OnDestroyed() => PerEngine<RespawnTimer>.Clear(this);

    /// <summary>Shows the panel at 7 s; a call during a running countdown starts it again.</summary>
    public void StartTimer()
    {
        timer = GameManager.RespawnSeconds;
        Timer?.SetEnabled(true);
        isStart = true;
        Show();
    }

    public override void OnFrame()
    {
        if (!isStart)
        {
            return;
        }
        timer -= Time.DeltaTime;
        Show();
        if (timer <= 0)
        {
            isStart = false;
            Timer?.SetEnabled(false);
        }
    }

    /// <summary>The nearest whole second, halves to the even one (6.5 shows 6, 5.5 shows 6).</summary>
    public static string Seconds(float left) => ((int)Math.Round(left, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);

    private void Show()
    {
        if (textTimer is not null)
        {
            textTimer.Content = Seconds(timer);
        }
    }
}
