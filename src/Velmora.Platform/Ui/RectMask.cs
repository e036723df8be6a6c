namespace Velmora.Platform;

/// <summary>Clips the drawing and the pointer of this element's children to its rectangle.</summary>
public sealed class RectMask : Component
{
    public override void OnCreate()
    {
        if (Find<RectTransform>() is null)
        {
            SceneObject.AddComponent<RectTransform>();
        }
    }
}
