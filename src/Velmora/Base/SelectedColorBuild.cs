using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>
/// The base's buildings as a group: the highlight of the one last tapped, the visibility of all, and the
/// pointer that picks a building by a ray from the camera through its 3-D model.
/// </summary>
public sealed class SelectedColorBuild : Component
{
    public static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Cleared = new(0f, 0f, 0f, 0f);

    private static readonly EngineLocal<SelectedColorBuild?> InstanceSlot = new();

    public static SelectedColorBuild? Instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    public List<ClickToBuild> builds = [];
    public List<ClickToBuild> AllBuilds = [];

    public override void OnCreate() => Instance = this;

    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void ChangeColor(SceneObject gm)
    {
        foreach (var building in builds)
        {
            var badge = building.Find<BuildHelper>();
            if (building.SceneObject == gm)
            {
                building.selected.Color = Yellow;
                if (badge is { IsHelpers: true })
                {
                    badge.isStop = true;
                }
            }
            else if (badge is { IsHelpers: true })
            {
                building.selected.Color = Red;
                badge.isStop = false;
            }
            else
            {
                building.selected.Color = Cleared;
            }
        }
    }

    /// <summary>A click that no UI element took picks the nearest shown building under the pointer.</summary>
    public override void OnFrame()
    {
        var input = InputState.Of(Engine);
        if (!input.PointerPressed || !input.PointerPresent || UiSystem.Of(Engine).HitTest(input.PointerPosition) is not null)
        {
            return;
        }
        if (CameraView.MainOf(Engine) is not { } camera || Pick(camera, input.PointerPosition) is not { } building)
        {
            return;
        }
        building.Tap();
    }

    /// <summary>The nearest shown building whose model a ray through this screen point meets.</summary>
    public ClickToBuild? Pick(CameraView camera, Vector2 pointer)
    {
        var screen = Screen.Of(Engine);
        // Screen rows run downwards, the camera's viewport upwards.
        var viewport = new Vector3(pointer.X / screen.Width, 1f - (pointer.Y / screen.Height), 1f);
        var origin = camera.Transform.Position;
        var direction = Vector3.Normalize(camera.ViewportToWorldPoint(viewport) - origin);
        ClickToBuild? best = null;
        var bestDistance = float.MaxValue;
        foreach (var building in AllBuilds)
        {
            if (Engine.IsLive(building) && building.SceneObject.IsEnabledInTree && building.Hit(origin, direction, out var distance) && distance < bestDistance)
            {
                best = building;
                bestDistance = distance;
            }
        }
        return best;
    }
}
