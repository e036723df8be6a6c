using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Game.Core.Menu;

/// <summary>An information button that pulses until the player has used it once, in this or any earlier run.</summary>
public sealed class InfoTableBtn : Component
{
    public const string Key = "InfoTable";

    public override void OnStart()
    {
        if (!Data_LoaderController.HasKey(Key) && Find<Image>() is { } image)
        {
            Tweens.Fade(image, 0.3f, 0.3f).SetLoops(-1, LoopType.Yoyo);
        }
    }

    public void ClickInfo()
    {
        Data_LoaderController.SetBool(Key, true);
        if (Find<Image>() is { } image)
        {
            Tweens.Kill(image);
            image.Color = Color.White;
        }
    }
}
