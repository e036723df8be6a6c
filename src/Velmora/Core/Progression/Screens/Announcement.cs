namespace Velmora.Game.Core.Progression.Screens;

/// <summary>What the level and class pop-up announces at a menu start.</summary>
public enum Announcement
{
    None,
    Level,
    Class,

    /// <summary>The level first; its close button leads to the class announcement.</summary>
    LevelThenClass,
}
