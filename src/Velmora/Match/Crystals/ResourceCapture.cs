using Velmora.Game.Combat.Hud;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Match.Crystals;

/// <summary>
/// The live crystal: a room object, so it is controlled by whoever is master (who streams its amounts and
/// removes it) however often the master role moves. Ships of both teams capture it by staying inside its
/// capture volume; every client decides the finish on its own copy, and a finished copy asks the master, once
/// a frame, to end it.
/// </summary>
public sealed class ResourceCapture : Component, INetStreamed, ICrystalMarker
{
    /// <summary>The capture bars' constant: the nearest 32-bit float to -116/300.</summary>
    public const float BarStep = -0.38666666f;

    public static ResourceCapture? Instance => PerEngine<ResourceCapture>.Current;

    /// <summary>The amount to capture (set on the template, then streamed).</summary>
    public float CountResource { get; set; } = 300f;

    public float CaptureRedTeam { get; set; }

    public float CaptureBlueTeam { get; set; }

    /// <summary>Both teams together have captured the amount on this copy; never cleared.</summary>
    public bool finish { get; set; }

    /// <summary>The crystal's model, which the bots steer towards.</summary>
    public SceneObject? Cristal { get; set; }

    public ResourceUI? resUI { get; set; }

    /// <summary>Beyond this distance the enemy-marker HUD marks the crystal.</summary>
    public float RadiusMarker { get; set; } = 150f;

    /// <summary>The master has ended this crystal; later "Capture" calls of the same frame do nothing.</summary>
    private bool ended;

    public NetView? View => Find<NetView>();

    public override void OnStart()
    {
        PerEngine<ResourceCapture>.Set(this);
        ICrystalMarker.Current = this;
        resUI = ResourceUI.Instance;
    }

    public override void OnDestroyed()
    {
        PerEngine<ResourceCapture>.Clear(this);
        // The crystal that took over may already be the live one; give it the place back.
        if (ResourceCapture.Instance is null && Engine.FindAll<ResourceCapture>().LastOrDefault(c => c != this && !c.IsDestroyed) is { } other)
        {
            PerEngine<ResourceCapture>.Set(other);
        }
        ICrystalMarker.Current = Instance;
    }

    public override void OnFrame()
    {
        if (finish)
        {
            View?.Call("Capture");
            return;
        }
        if (CaptureRedTeam + CaptureBlueTeam >= CountResource)
        {
            finish = true;
        }
        UpdateBars();
    }

    /// <summary>Adds a capture to one team's share; no clamp, so the finish can overshoot.</summary>
    public void CaptureResource(bool isTeamRed, float value)
    {
        if (isTeamRed)
        {
            CaptureRedTeam += value;
        }
        else
        {
            CaptureBlueTeam += value;
        }
    }

    /// <summary>
    /// "Capture": on the master only, and only when the master's own copy is finished, so neither a flood of
    /// calls nor a client's early finish can end more than the one crystal.
    /// </summary>
    [RemoteCall]
    private void Capture()
    {
        if (ended || !finish || View is not { } view || view.Net is not { IsMaster: true } net)
        {
            return;
        }
        ended = true;
        Log.Info($"Crystal '{SceneObject.Name}' captured ({CaptureRedTeam:0.#} red, {CaptureBlueTeam:0.#} blue); spawner '{ResourceSpawnCristal.Instance?.SceneObject.Name}'.");
        ResourceSpawnCristal.Instance?.Spawn();
        net.Despawn(view);
    }

    public void OnStream(NetStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (stream.IsWriting)
        {
            stream.Send(CountResource);
            stream.Send(CaptureRedTeam);
            stream.Send(CaptureBlueTeam);
            return;
        }
        if (stream.TryReceive<float>(out var count) && stream.TryReceive<float>(out var red) && stream.TryReceive<float>(out var blue)
            && float.IsFinite(count) && float.IsFinite(red) && float.IsFinite(blue))
        {
            CountResource = count;
            CaptureRedTeam = red;
            CaptureBlueTeam = blue;
        }
    }

    /// <summary>The two bars: the red one keeps its left edge at -60, the blue one its right edge at 50.</summary>
    private void UpdateBars()
    {
        if (resUI is null)
        {
            return;
        }
        if (resUI.RedUI is { } red)
        {
            var w = BarWidth(CountResource, CaptureRedTeam);
            red.SetSizeWithCurrentAnchors(true, w);
            // The bars sit centred on their parent, where the anchored position is the local one.
            red.AnchoredPosition = red.AnchoredPosition with { X = (w * 0.5f) - 60 };
        }
        if (resUI.BlueUI is { } blue)
        {
            var w = BarWidth(CountResource, CaptureBlueTeam);
            blue.SetSizeWithCurrentAnchors(true, w);
            blue.AnchoredPosition = blue.AnchoredPosition with { X = (w * -0.5f) + 50 };
        }
    }

    public static float BarWidth(float countResource, float captured) => ((countResource - captured) * BarStep) + 116;
}
