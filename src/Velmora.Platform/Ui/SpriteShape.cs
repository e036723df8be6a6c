namespace Velmora.Platform;

public enum SpriteShape
{
    /// <summary>A plain rectangle (also what a missing image file draws as).</summary>
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    Triangle,
    Diamond,
    Star,

    // Icons drawn in code, each with its own silhouette, tinted by the image's colour.
    Crystal,
    Ore,
    Cog,
    Avatar,
    Padlock,
    Chest,
    Cards,
    Ship,
    Port,
    Building,
    Missions,
    Shop,
    Crosshair,
    Laser,
    Rocket,
    Salvo,
    Mine,
    Boost,
    Brake,
    Cloak,
    Teleport,
    Calendar,
    Video,
}
