using Velmora.Platform;

namespace Velmora.Game.Core.Menu;

/// <summary>A second of real time after it starts, the model view on its object renders every frame.</summary>
public sealed class EnableRenderConstantly : Component
{
    public override void OnStart() => StartRoutine(Switch());

    private IEnumerator<Wait?> Switch()
    {
        yield return Wait.RealSeconds(1);
        if (Find<ModelView>() is { } view)
        {
            view.RenderEveryFrame = true;
        }
    }
}
