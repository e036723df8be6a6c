using Velmora.Platform;

namespace Velmora.Game.Combat.Weapons;

/// <summary>The armed mine's lamp: a slow blink, so a waiting mine stands out against the arena.</summary>
public sealed class MineBlink : Component
{
    public float Period { get; set; } = 0.8f;

    public override void OnFrame()
    {
        if (Find<MeshView>() is { } lamp)
        {
            var on = Time.Now % Period < Period * 0.5f;
            lamp.Tint = lamp.Tint.WithAlpha(on ? 1f : 0.2f);
        }
    }
}
