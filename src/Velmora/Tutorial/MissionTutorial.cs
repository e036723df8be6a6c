using Velmora.Game.Core.Localization;
using Velmora.Platform;

namespace Velmora.Game.Tutorial;

/// <summary>One step of the tutorial: its checklist row and the controls it lights, blinks and dims.</summary>
public sealed class MissionTutorial
{
    /// <summary>The step's row in the checklist.</summary>
    public SceneObject? Mission { get; set; }

    /// <summary>The row's tick, shown once the step is complete.</summary>
    public SceneObject? Check { get; set; }

    /// <summary>The row's text; its <see cref="LocalizedText"/> names the row's key.</summary>
    public Text? MissionText { get; set; }

    public int countMission { get; set; }

    public int currentMission { get; set; }

    public bool isActiveMission { get; set; }

    public List<SceneObject> ActiveObject { get; } = [];

    public List<SceneObject> AnimationObject { get; } = [];

    public List<SceneObject> StopAnimationObject { get; } = [];

    public List<SceneObject> DisableObject { get; } = [];
}
