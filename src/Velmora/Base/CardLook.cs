using System.Numerics;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Progression.Screens;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>How a scheme card looks wherever it is shown: its picture, its size by star, its background and captions.</summary>
public static class CardLook
{
    /// <summary>Card backgrounds by star (index star − 1): from plain steel to gold.</summary>
    public static readonly Color[] Backgrounds =
    [
        Color.FromBytes(70, 86, 110), Color.FromBytes(46, 120, 90), Color.FromBytes(40, 96, 170),
        Color.FromBytes(120, 60, 170), Color.FromBytes(190, 140, 30),
    ];

    public static Color Background(ShipItems.Stars star) => Backgrounds[Math.Clamp((int)star, 1, 5) - 1];

    /// <summary>The picture's size in a chest by star: one 70×70, two 70×140, three and four 140×140, five 200×200.</summary>
    public static Vector2 ChestIconSize(ShipItems.Stars star) => star switch
    {
        ShipItems.Stars.one => new Vector2(70, 70),
        ShipItems.Stars.two => new Vector2(70, 140),
        ShipItems.Stars.three or ShipItems.Stars.four => new Vector2(140, 140),
        _ => new Vector2(200, 200),
    };

    public static Sprite Picture(ShipItems.TypeShips type) => type == ShipItems.TypeShips.stormTrooper ? Sprite.Diamond : Sprite.Triangle;

    public static string TypeText(ShipItems.TypeShips type) => type == ShipItems.TypeShips.stormTrooper
        ? MenuServices.Label("StormTrooperType", "Storm trooper")
        : MenuServices.Label("FighterType", "Fighter");

    /// <summary>"Class" and the Roman numeral; classes outside 1 to 10 read "I".</summary>
    public static string ClassText(int classShip) => MenuServices.Label("ClassTxt", "Class") + " " + ClassNumeral.Of(classShip);
}
