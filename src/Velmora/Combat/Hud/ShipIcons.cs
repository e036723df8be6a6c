using Velmora.Platform;

namespace Velmora.Game.Combat.Hud;

/// <summary>
/// The weapon icons the catalogue names ("rocket_1", "rocket_emp_2", "mine_3"), drawn as shapes: a diamond for
/// a rocket, a star for a rocket that disables controls, a ring for a mine.
/// </summary>
public static class ShipIcons
{
    public static Sprite Sprite(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var shape = name.StartsWith("rocket_emp", StringComparison.Ordinal) ? SpriteShape.Star
            : name.StartsWith("mine", StringComparison.Ordinal) ? SpriteShape.Ring
            : SpriteShape.Diamond;
        return new Sprite(name, shape);
    }
}
