using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>The chest picture's lid: each "Open" trigger swings it open, or shut again.</summary>
public sealed class ChestLid : Component
{
    public RectTransform? Lid;

    public bool IsOpen { get; private set; }

    private Vector2? shut;

    public void SetTrigger(string name)
    {
        if (name != "Open" || Lid is null)
        {
            return;
        }
        var closed = shut ??= Lid.AnchoredPosition;
        IsOpen = !IsOpen;
        Tweens.Kill(Lid);
        Tweens.AnchorPos(Lid, IsOpen ? closed + new Vector2(0, 46) : closed, 0.35f).SetEase(Ease.OutQuad);
    }
}
