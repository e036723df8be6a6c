using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>What the tutorial's three shots share when they meet something.</summary>
internal static class ShotHits
{
    /// <summary>The tutorial bot on the root of a collider's hierarchy, if there is one.</summary>
    public static BotAiHelp? RootBot(Collider other) =>
        other.IsDestroyed ? null : ShipControllHelp.RootOf(other.Transform).SceneObject.Find<BotAiHelp>();

    /// <summary>The tutorial bot on the collider's own object, if there is one.</summary>
    public static BotAiHelp? OwnBot(Collider other) => other.IsDestroyed ? null : other.SceneObject.Find<BotAiHelp>();

    public static void Ripple(Collider shield, Vector3 at) => shield.SceneObject.Find<ShieldRipple>()?.Hit(at, 1f);

    public static void Effect(Engine engine, string? template, Vector3 at)
    {
        if (!string.IsNullOrEmpty(template) && engine.Templates.Instantiate(template, at, Quaternion.Identity) is { } effect)
        {
            engine.Destroy(effect, 1f);
        }
    }

    /// <summary>
    /// A shot entering a volume: only a tutorial bot's hull or shield takes its damage, and what it passes
    /// through or ends on depends on the shot. <paramref name="end"/> is the shot's impact or explosion.
    /// </summary>
    public static void Meet(Collider other, TutorialShot shot, float damage, Vector3 at, Action end)
    {
        ArgumentNullException.ThrowIfNull(other);
        ArgumentNullException.ThrowIfNull(end);
        if (shot != TutorialShot.Bolt)
        {
            Log.Debug("other.tag" + other.Tag);
        }
        switch (other.Tag)
        {
            case ShipTags.TargetTrigger:
            case ShipTags.Bullet when shot != TutorialShot.Bolt:
            case ShipTags.Lazer or ShipTags.Untagged when shot == TutorialShot.GuidedRocket:
                return;
            case ShipTags.Bot:
                // A bolt credits the hull's root, a rocket the hull's own object; a hull without a bot is an impact like any other.
                (shot == TutorialShot.Bolt ? RootBot(other) : OwnBot(other))?.Damage(damage);
                end();
                return;
            case ShipTags.Shield:
                if (RootBot(other) is { } bot)
                {
                    Ripple(other, at);
                    bot.Damage(damage);
                    end();
                }
                return;
            default:
                if (shot == TutorialShot.GuidedRocket)
                {
                    Log.Debug(other.Tag);
                }
                end();
                return;
        }
    }

    /// <summary>A rocket's start: the launch sound where it is, then its flight sound on it, looping or played once.</summary>
    public static void Launch(Component rocket, Func<SoundController, AudioProjectile> sounds, bool loopFlight)
    {
        ArgumentNullException.ThrowIfNull(rocket);
        ArgumentNullException.ThrowIfNull(sounds);
        var engine = rocket.Engine;
        var at = rocket.Transform.Position;
        TutorialSound.Play(engine, s => s.GetStartClip(sounds(s)), at);
        if (SoundController.Instance is { } library && library.GetLifeClip(sounds(library)) is { } flight)
        {
            if (loopFlight)
            {
                SoundManager.Of(engine).PlayOn(rocket.SceneObject, flight);
            }
            else
            {
                SoundManager.Of(engine).PlaySound(flight, 1f, 1f, 0, at);
            }
        }
    }

    /// <summary>A rocket's explosion: its effect and sound where it is, and the rocket gone at the end of the frame.</summary>
    public static void Explode(Component rocket, string? effect, Func<SoundController, AudioProjectile> sounds)
    {
        ArgumentNullException.ThrowIfNull(rocket);
        ArgumentNullException.ThrowIfNull(sounds);
        var at = rocket.Transform.Position;
        Effect(rocket.Engine, effect, at);
        TutorialSound.Play(rocket.Engine, s => s.GetExplosionClip(sounds(s)), at);
        rocket.Engine.Destroy(rocket.SceneObject);
    }
}
