using System.Numerics;

namespace Velmora.Platform;

/// <summary>
/// A three-dimensional picture inside the UI: the window renders the objects under <see cref="Stage"/>
/// through this view's own camera into a texture that the <see cref="RawImage"/> on the same element shows.
/// Stage objects live on <see cref="Layer"/>, which the main camera does not draw. The picture is rendered
/// once, again on <see cref="RequestRender"/>, or every frame while <see cref="RenderEveryFrame"/> is on.
/// With <see cref="SceneLayer"/> set it shows the scene's objects of that layer instead of its stage,
/// from above a followed object if asked (the minimap: icons on <see cref="RenderLayers.MiniMap"/>, seen
/// through an orthographic camera that keeps over the local ship).
/// </summary>
public sealed class ModelView : Component
{
    public const int Layer = RenderLayers.ModelStage;

    /// <summary>Render the scene's objects on this layer rather than the stage.</summary>
    public int? SceneLayer { get; set; }

    /// <summary>Where the camera keeps: at the target plus <see cref="FollowOffset"/>, looking at the target.</summary>
    public Transform? FollowTarget { get; set; }

    public Vector3 FollowOffset { get; set; } = new(0, 200, 0);

    /// <summary>A flat view without perspective, <see cref="OrthographicSize"/> world units from the centre to the top edge.</summary>
    public bool Orthographic { get; set; }

    public float OrthographicSize { get; set; } = 150f;

    /// <summary>The camera's up direction (for a top-down view, the world's forward).</summary>
    public Vector3 CameraUp { get; set; } = Vector3.UnitY;

    public SceneObject? Stage { get; private set; }

    public Vector3 CameraPosition { get; set; } = new(0, 2.5f, -7f);

    public Vector3 CameraTarget { get; set; } = Vector3.Zero;

    public float FieldOfView { get; set; } = 40f;

    public Color Background { get; set; } = Color.Clear;

    public bool RenderEveryFrame { get; set; }

    /// <summary>Texture size in pixels; 0 follows the element's size on screen.</summary>
    public int TextureWidth { get; set; }

    public int TextureHeight { get; set; }

    /// <summary>Set when the picture should be drawn again; the window clears it.</summary>
    public bool RenderRequested { get; set; } = true;

    /// <summary>How many times the window has rendered the picture.</summary>
    public int RenderCount { get; set; }

    public override void OnCreate()
    {
        var image = Find<RawImage>() ?? SceneObject.AddComponent<RawImage>();
        image.Source = this;
        Stage = new SceneObject(Engine, SceneObject.Name + " stage") { Layer = Layer };
    }

    public override void OnDestroyed()
    {
        Stage?.Destroy();
    }

    public void RequestRender() => RenderRequested = true;

    /// <summary>The camera's place and aim this frame.</summary>
    public (Vector3 Eye, Vector3 Target) CameraPlacement =>
        FollowTarget is { } target && !target.SceneObject.IsDestroyed
            ? (target.Position + FollowOffset, target.Position)
            : (CameraPosition, CameraTarget);

    /// <summary>Puts an object on the stage (and its children on the stage's layer).</summary>
    public void Show(SceneObject model)
    {
        ArgumentNullException.ThrowIfNull(model);
        model.Transform.SetParent(Stage!.Transform, keepWorldPlacement: false);
        SetLayer(model);
        RequestRender();
    }

    /// <summary>Shows one mesh as the model, replacing what the stage held.</summary>
    public MeshView ShowMesh(Mesh mesh, Material? material = null)
    {
        foreach (var child in Stage!.Transform.Children.ToArray())
        {
            child.SceneObject.Destroy();
        }
        var model = new SceneObject(Engine, "Model");
        var view = model.AddComponent<MeshView>();
        view.Mesh = mesh;
        view.Material = material ?? new Material();
        Show(model);
        return view;
    }

    private static void SetLayer(SceneObject so)
    {
        so.Layer = Layer;
        foreach (var child in so.Transform.Children)
        {
            SetLayer(child.SceneObject);
        }
    }
}
