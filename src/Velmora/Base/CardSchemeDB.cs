using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Shared;

namespace Velmora.Game.Base;

/// <summary>
/// The card catalogue: one card kind per ship type, class and star. Classes run upwards and the stars of a
/// class from one to five, because the card grid takes a card's neighbour in this order as the kind one step
/// below it; the loader refuses a file that breaks that order.
/// </summary>
public sealed class CardSchemeDB
{
    public const string FileName = "cards.json";

    public List<CardSchemeItem> CardSchemeList { get; init; } = [];

    /// <summary>A copy whose counts can change without touching this catalogue.</summary>
    public CardSchemeDB DeepCopy() => new()
    {
        CardSchemeList = [.. CardSchemeList.Select(t => new CardSchemeItem
        {
            Name = t.Name,
            TypeShip = t.TypeShip,
            ClassShip = [.. t.ClassShip.Select(c => new ClassShip
            {
                Name = c.Name,
                Class = c.Class,
                SchemeRating = [.. c.SchemeRating.Select(r => new SchemeRating { Name = r.Name, icon = r.icon, Star = r.Star, countCard = r.countCard })],
            })],
        })],
    };

    /// <summary>Every kind in catalogue order.</summary>
    public IEnumerable<(ShipItems.TypeShips Type, int Class, SchemeRating Rating)> Kinds() =>
        from t in CardSchemeList from c in t.ClassShip from r in c.SchemeRating select (t.TypeShip, c.Class, r);

    public static string DefaultPath => Path.Combine(CatalogueLoader.DefaultDirectory, FileName);

    /// <summary>Reads and checks the card file; errors name the file, the entry and the field.</summary>
    public static bool TryParse(string text, out CardSchemeDB? catalogue, out IReadOnlyList<string> errors) =>
        DataFile.TryParse(FileName, text, Check, out catalogue, out errors);

    /// <summary>The shipped card file, or an empty catalogue (logged) when it is missing or broken.</summary>
    public static CardSchemeDB LoadDefault() => DataFile.LoadDefault<CardSchemeDB>(FileName, TryParse, () => new CardSchemeDB());

    private static void Check(CardSchemeDB read, List<string> found)
    {
        var seenTypes = new HashSet<ShipItems.TypeShips>();
        for (var t = 0; t < read.CardSchemeList.Count; t++)
        {
            var type = read.CardSchemeList[t];
            if (!seenTypes.Add(type.TypeShip))
            {
                found.Add($"{FileName}: CardSchemeList[{t}].TypeShip: {type.TypeShip} is listed twice");
            }
            var lastClass = 0;
            for (var c = 0; c < type.ClassShip.Count; c++)
            {
                var entry = type.ClassShip[c];
                if (entry.Class <= lastClass)
                {
                    found.Add($"{FileName}: CardSchemeList[{t}].ClassShip[{c}].Class: {entry.Class} does not follow class {lastClass}");
                }
                lastClass = entry.Class;
                var lastStar = 0;
                for (var s = 0; s < entry.SchemeRating.Count; s++)
                {
                    var rating = entry.SchemeRating[s];
                    if ((int)rating.Star <= lastStar)
                    {
                        found.Add($"{FileName}: CardSchemeList[{t}].ClassShip[{c}].SchemeRating[{s}].Star: {rating.Star} out of order");
                    }
                    lastStar = (int)rating.Star;
                    if (rating.countCard != 0)
                    {
                        found.Add($"{FileName}: CardSchemeList[{t}].ClassShip[{c}].SchemeRating[{s}].countCard: must be 0 in the catalogue");
                    }
                }
            }
        }
    }
}
