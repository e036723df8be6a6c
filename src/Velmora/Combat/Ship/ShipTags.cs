namespace Velmora.Game.Combat.Ship;

/// <summary>The tags that tell trigger volumes and bodies apart; the texts are the scenes' own ("lazer" in lower case included).</summary>
public static class ShipTags
{
    public const string Player = "Player";
    public const string Bot = "Bot";
    public const string Shield = "Shield";
    public const string Mine = "Mine";
    public const string Bullet = "Bullet";
    public const string Lazer = "lazer";
    public const string TargetTrigger = "TargetTrigger";
    public const string UpGround = "UpGround";
    public const string ResourceCapture = "ResourceCapture";
    public const string Mount = "mount";
    public const string Border = "Border";
    public const string Untagged = "Untagged";
}
