/*
 * Keeps one render texture per live `ModelView` and redraws it only when needed. `Render` first
 * frees the textures of destroyed views, then fits each enabled view's texture to its wanted size
 * and draws into it if it is new, requested or set to render every frame. The meshes go through
 * the shared `SceneRenderer` without a camera, so none are skipped as out of view. `TryGetTexture`
 * hands out the latest result and draws nothing itself.
 */
using Raylib_cs;
using Velmora.Platform;

namespace Velmora.Desktop.Render;

/// <summary>Renders each model view's stage into its own texture, when asked or every frame, for the UI to show.</summary>
internal sealed class ModelViewRenderer : IDisposable
{
    private readonly SceneRenderer scene;
    private readonly Dictionary<ModelView, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<ModelView> gone = [];
    private readonly List<MeshView> views = [];

    public ModelViewRenderer(SceneRenderer scene)
    {
        this.scene = scene;
    }

    /// <summary>
    /// The texture stays owned here and is unloaded when its view is resized or destroyed, so ask
    /// again each frame instead of keeping it.
    /// </summary>
    public bool TryGetTexture(ModelView view, out Texture2D texture)
    {
        var found = targets.TryGetValue(view, out var target);
        texture = found ? target.Texture : default;
        return found;
    }

    public void Render(Engine engine)
    {
        gone.Clear();
        foreach (var (view, target) in targets)
        {
            if (view.IsDestroyed)
            {
                gone.Add(view);
            }
        }
        foreach (var view in gone)
        {
            Raylib.UnloadRenderTexture(targets[view]);
            targets.Remove(view);
        }
        foreach (var view in engine.Enabled<ModelView>())
        {
            var rect = view.Find<RectTransform>()?.ScreenRect ?? new UiRect(0, 0, 256, 256);
            // A positive texture size wins over the rectangle, which is rounded up: a width of
            // 300.2 gives 301, and 5 is raised to 16.
            var width = Math.Clamp(view.TextureWidth > 0 ? view.TextureWidth : (int)MathF.Ceiling(rect.Width), 16, 2048);
            var height = Math.Clamp(view.TextureHeight > 0 ? view.TextureHeight : (int)MathF.Ceiling(rect.Height), 16, 2048);
            var fresh = false;
            if (!targets.TryGetValue(view, out var target) || target.Texture.Width != width || target.Texture.Height != height)
            {
                // A failed lookup leaves `target` at its default with Id 0, so only a real texture
                // of the wrong size is unloaded.
                if (target.Id != 0)
                {
                    Raylib.UnloadRenderTexture(target);
                }
                target = Raylib.LoadRenderTexture(width, height);
                Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
                targets[view] = target;
                fresh = true;
            }
            // A new texture holds no picture yet, so it is drawn even if nobody asked.
            if (!fresh && !view.RenderRequested && !view.RenderEveryFrame)
            {
                continue;
            }
            var (eye, look) = view.CameraPlacement;
            // `ViewOf` takes the full height for an orthographic view, hence the doubling: a size
            // of 3 shows 6 world units.
            var camera = SceneRenderer.ViewOf(eye, look, view.CameraUp, view.Orthographic ? view.OrthographicSize * 2 : view.FieldOfView, view.Orthographic);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(ViewSpace.Colour(view.Background));
            Rlgl.SetClipPlanes(0.05f, view.SceneLayer is null ? 500f : 5000f);
            Raylib.BeginMode3D(camera);
            var stage = view.Stage;
            // A layer takes precedence over the stage; with neither, the texture just shows the
            // background.
            if (view.SceneLayer is { } layer)
            {
                views.Clear();
                foreach (var m in engine.Enabled<MeshView>())
                {
                    if (m.SceneObject.Layer == layer)
                    {
                        views.Add(m);
                    }
                }
                scene.DrawMeshes(views, null);
            }
            else if (stage is not null && !stage.IsDestroyed)
            {
                scene.DrawMeshes([.. stage.FindAllInChildren<MeshView>(includeInactive: false).Where(m => m.IsEnabledInTree)], null);
            }
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            view.RenderRequested = false;
            view.RenderCount++;
        }
    }

    public void Dispose()
    {
        foreach (var target in targets.Values)
        {
            Raylib.UnloadRenderTexture(target);
        }
        targets.Clear();
    }
}
