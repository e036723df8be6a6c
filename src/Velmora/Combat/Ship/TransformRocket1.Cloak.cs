using System.Numerics;
using Velmora.Game.Combat.Net;
using Velmora.Platform;

namespace Velmora.Game.Combat.Ship;

public sealed partial class TransformRocket1
{
    /// <summary>Fade change per frame of the cloak's fades: 34 frames from one end to the other.</summary>
    public const float FadeStep = 0.015f;

    /// <summary>The see-through model shown to the owner while cloaked.</summary>
    public SceneObject? InVisible { get; set; }

    /// <summary>The cloak model's material; its "_Tint" follows the fades.</summary>
    public Material? cloakMaterial { get; set; }

    public float timeInvisible { get; set; } = 6f;

    public float cooldownInvisible { get; set; } = 15f;

    public float timercooldownInvisible { get; set; }

    public string? prefabFxTeleport { get; set; }

    public float TeleportDistance { get; set; } = 100f;

    public float coolDownTimeTeleport { get; set; } = 10f;

    public float timerCoolDownTimeTeleport { get; set; }

    /// <summary>The cloak's current fade value (1 opaque tint, 0.5 faintest).</summary>
    public float CloakFade { get; private set; } = 1f;

    private bool iconHiddenByCloak;

    /// <summary>The cloak button: refused during a pulse or the cooldown, which runs from the press.</summary>
    public void InVisibleBtn()
    {
        if (!CanAct || timercooldownInvisible > Time.Now)
        {
            return;
        }
        Animation(InvisibleBtn)?.Reload(cooldownInvisible, 0);
        PlayAtShip(s => s.GetRandomClip(s.InVisibleSound), 1f);
        timercooldownInvisible = Time.Now + cooldownInvisible;
        SendAll("RPCInVisible");
    }

    /// <summary>The teleport button: refused during a pulse, a boost (running or asked for) or the cooldown.</summary>
    public void Teleportation()
    {
        if (!CanAct || boostActive || boost || timerCoolDownTimeTeleport > Time.Now)
        {
            return;
        }
        timerCoolDownTimeTeleport = Time.Now + coolDownTimeTeleport;
        PlayAtShip(s => s.GetRandomClip(s.TeleportInSound), 1f);
        Animation(TeleportBtn)?.Reload(coolDownTimeTeleport, 0);
        SendAll("TeleportationRpc");
        isRunTeleport = true;
    }

    [RemoteCall]
    private void RPCInVisible(NetCallInfo info) => Arrived("RPCInVisible", info);

    [RemoteCall]
    private void TeleportationRpc(NetCallInfo info) => Arrived("TeleportationRpc", info);

    private bool ReceiveAbility(string method, object?[] args)
    {
        switch (method)
        {
            case "RPCInVisible" when args.Length == 0:
                StartRoutine(CloakCharacter());
                StartRoutine(DisableInVisible());
                return true;
            case "TeleportationRpc" when args.Length == 0:
                StartRoutine(AnimTeleport());
                return true;
            default:
                return false;
        }
    }

    private void Tint(float fade)
    {
        CloakFade = fade;
        cloakColor = cloakColor with { R = fade, G = fade, B = fade };
        cloakMaterial?.SetColor("_Tint", cloakColor);
    }

    /// <summary>The fade-out: the owner sees the see-through model fade; every other copy shows nothing of the ship.</summary>
    private IEnumerator<Wait?> CloakCharacter()
    {
        Visible?.SetEnabled(false);
        InVisible?.SetEnabled(true);
        IsInVisible = true;
        var fade = 1f;
        Tint(fade);
        while (true)
        {
            yield return Wait.Frame;
            if (fade < 0.5f)
            {
                yield break;
            }
            fade -= FadeStep;
            Tint(fade);
            if (fade >= 0.5f && !IsMine)
            {
                InVisible?.SetEnabled(false);
                IsInVisible = false;
                HideIcon(true);
            }
        }
    }

    private IEnumerator<Wait?> DisableInVisible()
    {
        yield return Wait.Seconds(timeInvisible);
        PlayAtShip(s => s.GetRandomClip(s.InOutVisibleSound), 1f);
        StartRoutine(DeCloakCharacter());
    }

    /// <summary>The fade-in; the body model returns at its end.</summary>
    private IEnumerator<Wait?> DeCloakCharacter()
    {
        if (!IsMine)
        {
            InVisible?.SetEnabled(true);
            HideIcon(false);
        }
        var fade = 0.5f;
        Tint(fade);
        while (fade <= 1f)
        {
            fade += FadeStep;
            Tint(fade);
            yield return Wait.Frame;
            if (fade >= 1f)
            {
                Visible?.SetEnabled(true);
                InVisible?.SetEnabled(false);
                IsInVisible = false;
            }
        }
    }

    /// <summary>Hides the minimap icon, and shows it again only if the cloak was what hid it.</summary>
    private void HideIcon(bool hide)
    {
        if (IconPlayer is not { } icon)
        {
            return;
        }
        if (hide && icon.Enabled)
        {
            icon.Enabled = false;
            iconHiddenByCloak = true;
        }
        else if (!hide && iconHiddenByCloak)
        {
            icon.Enabled = true;
            iconHiddenByCloak = false;
        }
    }

    private readonly List<RayHit> teleportHits = [];

    /// <summary>The jump: an effect ahead, the look behind for a border, an effect at the landing place, then the jump back.</summary>
    private IEnumerator<Wait?> AnimTeleport()
    {
        var newDist = 0f;
        var p = Transform.Position;
        var f = Transform.Forward;
        var e = Transform.EulerAngles;
        TeleportEffect(p + (f * 20), Transform.FromEuler(new Vector3(25, e.Y, e.Z)));
        yield return Wait.Seconds(0.3);

        p = Transform.Position;
        f = Transform.Forward;
        PhysicsWorld.Of(Engine).RayCastAll(p, -f, TeleportDistance + 50, teleportHits);
        foreach (var hit in teleportHits)
        {
            // The nearest border behind the ship stops it, as it stops a bot: a farther one lies beyond a wall.
            if (hit.Collider.HasTag(ShipTags.Border) && hit.Distance <= TeleportDistance && (newDist <= 0 || hit.Distance < newDist))
            {
                newDist = hit.Distance;
            }
        }
        var d = newDist > 0 ? newDist : TeleportDistance;
        TeleportEffect(p + (f * (20 - d)), Transform.Rotation);
        yield return Wait.Seconds(0.3);

        Transform.Position += -Transform.Forward * (newDist > 0 ? newDist - 10 : TeleportDistance);
        if (IsMine)
        {
            // The copies snap to the new place instead of sliding across the gap.
            Find<NetworkSmoothing>()?.Jumped();
        }
        PlayAtShip(s => s.GetRandomClip(s.TeleportOutSound), 1f);
        isRunTeleport = false;
    }

    /// <summary>Raised on every copy with each teleport effect made and where.</summary>
    private static readonly EngineLocal<Action<TransformRocket1, Vector3>?> TeleportEffectMadeHandlers = new();

    public static event Action<TransformRocket1, Vector3>? TeleportEffectMade
    {
        add => TeleportEffectMadeHandlers.Value += value;
        remove => TeleportEffectMadeHandlers.Value -= value;
    }

    private void TeleportEffect(Vector3 at, Quaternion rotation)
    {
        TeleportEffectMadeHandlers.Of(Engine)?.Invoke(this, at);
        if (string.IsNullOrEmpty(prefabFxTeleport) || !Engine.Templates.Has(prefabFxTeleport))
        {
            return;
        }
        if (Engine.Templates.Instantiate(prefabFxTeleport, at, rotation) is { } fx)
        {
            Engine.Destroy(fx, 3);
        }
    }
}
