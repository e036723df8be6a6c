using System.Globalization;
using Velmora.Game.Match.Battle;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Match.Crystals;

/// <summary>
/// The match totals: ore captured by each team over the whole battle, kept by the master and streamed from
/// it. Captures made on other clients are sent to the master four times a second, so every ship's capture
/// counts however the master role moves; the master sends the final totals once more, reliably, right before
/// the end of the battle.
/// </summary>
public sealed class ResourceController : Component, INetStreamed
{
    /// <summary>
    /// How often a client that is not the master sends its ships' captures on. Every pilot of a full battle
    /// may sit in the ring at once, and the master takes all their reports: four a second each keeps that share
    /// small, and the battle's settling second before "GameOver" still lets the last one arrive.
    /// </summary>
    public const float SendInterval = 0.25f;

    public static ResourceController? Instance => PerEngine<ResourceController>.Current;

    public float CaptureRedTeam { get; set; }

    public float CaptureBlueTeam { get; set; }

    /// <summary>The text of the red total (the other team's, once the local ship is red and has swapped them).</summary>
    public Text? Red { get; set; }

    public Text? Blue { get; set; }

    /// <summary>Set at the end of the battle: the totals of this copy no longer change.</summary>
    public bool IsFrozen { get; set; }

    private float pendingRed;
    private float pendingBlue;
    private int pendingCrystal;
    private float nextSend;

    public NetView? View => Find<NetView>();

    public override void OnCreate() => PerEngine<ResourceController>.Set(this);

    public override void OnDestroyed() => PerEngine<ResourceController>.Clear(this);

    /// <summary>Adds to a team's total and shows both totals as whole numbers.</summary>
    public void CaptureResource(bool isTeamRed, float value)
    {
        if (IsFrozen)
        {
            return;
        }
        if (isTeamRed)
        {
            CaptureRedTeam += value;
        }
        else
        {
            CaptureBlueTeam += value;
        }
        ShowTotals();
    }

    /// <summary>
    /// A capture by a ship or bot this client controls: the master adds it to the live crystal and the totals
    /// at once; any other client collects it and sends it to the master.
    /// </summary>
    public void Capture(bool isTeamRed, float value)
    {
        var crystal = ResourceCapture.Instance;
        if (View?.Net is not { InRoom: true, IsMaster: false })
        {
            crystal?.CaptureResource(isTeamRed, value);
            CaptureResource(isTeamRed, value);
            return;
        }
        var id = crystal?.View?.ViewId ?? 0;
        if (id != pendingCrystal)
        {
            Flush();
            pendingCrystal = id;
        }
        if (isTeamRed)
        {
            pendingRed += value;
        }
        else
        {
            pendingBlue += value;
        }
    }

    public override void OnFrame()
    {
        // The stream changes the totals of the other copies between frames; their texts follow here.
        ShowTotals();
        if (Time.Now >= nextSend)
        {
            nextSend = Time.Now + SendInterval;
            Flush();
        }
    }

    private void Flush()
    {
        if (pendingRed == 0 && pendingBlue == 0)
        {
            return;
        }
        View?.CallMaster("CaptureResourceRpc", pendingCrystal, pendingRed, pendingBlue);
        pendingRed = 0;
        pendingBlue = 0;
    }

    /// <summary>
    /// Captures from another client's ships, on the master: they count for the crystal they were made on while
    /// it still stands, and for the totals in any case.
    /// </summary>
    [RemoteCall]
    private void CaptureResourceRpc(int crystalView, float red, float blue, NetCallInfo info)
    {
        if (View?.Net is not { IsMaster: true } || !float.IsFinite(red) || !float.IsFinite(blue) || red < 0 || blue < 0)
        {
            return;
        }
        if (ResourceCapture.Instance is { } crystal && crystal.View?.ViewId == crystalView && crystalView != 0)
        {
            crystal.CaptureResource(true, red);
            crystal.CaptureResource(false, blue);
        }
        CaptureResource(true, red);
        CaptureResource(false, blue);
    }

    /// <summary>The master's final totals, sent on the reliable channel right before "GameOver".</summary>
    public void SendFinalTotals() => View?.Call("SyncTotals", CaptureRedTeam, CaptureBlueTeam);

    [RemoteCall]
    private void SyncTotals(float red, float blue, NetCallInfo info)
    {
        if (info.IsLocal || !BattleAuthority.FromMaster(Engine, info) || IsFrozen || !float.IsFinite(red) || !float.IsFinite(blue))
        {
            return;
        }
        CaptureRedTeam = red;
        CaptureBlueTeam = blue;
        ShowTotals();
    }

    public void OnStream(NetStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (stream.IsWriting)
        {
            stream.Send(CaptureRedTeam);
            stream.Send(CaptureBlueTeam);
            return;
        }
        if (!IsFrozen && stream.TryReceive<float>(out var red) && stream.TryReceive<float>(out var blue) && float.IsFinite(red) && float.IsFinite(blue))
        {
            CaptureRedTeam = red;
            CaptureBlueTeam = blue;
        }
    }

    /// <summary>Whole numbers, truncated.</summary>
    public void ShowTotals()
    {
        if (Red is not null)
        {
            Red.Content = ((int)CaptureRedTeam).ToString(CultureInfo.InvariantCulture);
        }
        if (Blue is not null)
        {
            Blue.Content = ((int)CaptureBlueTeam).ToString(CultureInfo.InvariantCulture);
        }
    }
}
