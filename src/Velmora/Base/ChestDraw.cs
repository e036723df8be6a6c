using Velmora.Game.Combat.Catalogue;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>
/// The card draw every chest uses: the best bought model of each type, and cards drawn at or just below it.
/// </summary>
public static class ChestDraw
{
    /// <summary>
    /// The best-ship table: per type the highest bought published (class, star), in the order the types were
    /// first met, then the published types with nothing bought at class 1, star one.
    /// </summary>
    public static List<KeyValuePair<ShipItems.TypeShips, Chest>> BestShips(IReadOnlyList<ShipItems> ships)
    {
        var table = new List<KeyValuePair<ShipItems.TypeShips, Chest>>();
        foreach (var ship in ships)
        {
            if (!ship.isPublished || !ship.isBought)
            {
                continue;
            }
            var index = table.FindIndex(p => p.Key == ship.TypeShip);
            if (index < 0)
            {
                table.Add(new(ship.TypeShip, new Chest { ClassShip = ship.ClassShip, StarShip = ship.Star }));
                continue;
            }
            // Compared as (class, star) so a catalogue out of order never lowers the class.
            var best = table[index].Value;
            if (ship.ClassShip > best.ClassShip || (ship.ClassShip == best.ClassShip && ship.Star > best.StarShip))
            {
                best.ClassShip = ship.ClassShip;
                best.StarShip = ship.Star;
            }
        }
        foreach (var ship in ships)
        {
            if (ship.isPublished && table.FindIndex(p => p.Key == ship.TypeShip) < 0)
            {
                table.Add(new(ship.TypeShip, new Chest { ClassShip = 1, StarShip = ShipItems.Stars.one }));
            }
        }
        return table;
    }

    /// <summary>The class drawn from the best class and p2.</summary>
    public static int DrawClass(int best, float p2) => best <= 1 ? 1 : p2 <= 0.4f ? best : best - 1;

    /// <summary>The star drawn from the best star and p3, each row's limits tested from the top.</summary>
    public static ShipItems.Stars DrawStar(ShipItems.Stars best, float p3) => best switch
    {
        ShipItems.Stars.two => p3 <= 0.3f ? ShipItems.Stars.two : ShipItems.Stars.one,
        ShipItems.Stars.three => p3 <= 0.2f ? ShipItems.Stars.three : p3 <= 0.5f ? ShipItems.Stars.two : ShipItems.Stars.one,
        ShipItems.Stars.four => p3 <= 0.1f ? ShipItems.Stars.four : p3 <= 0.3f ? ShipItems.Stars.three
            : p3 <= 0.6f ? ShipItems.Stars.two : ShipItems.Stars.one,
        ShipItems.Stars.five => p3 <= 0.1f ? ShipItems.Stars.five : p3 <= 0.25f ? ShipItems.Stars.four
            : p3 <= 0.45f ? ShipItems.Stars.three : p3 <= 0.7f ? ShipItems.Stars.two : ShipItems.Stars.one,
        _ => ShipItems.Stars.one,
    };

    /// <summary>How many attempts a draw of <paramref name="count"/> cards may take before it gives up.</summary>
    public static int AttemptLimit(int count) => 1000 + (50 * Math.Max(0, count));

    /// <summary>
    /// Draws <paramref name="count"/> cards into at most <paramref name="maxKinds"/> kinds, three random values per
    /// attempt (type, class, star). A kind the card catalogue lacks, or a new kind past the limit, wastes the
    /// attempt. The attempts are bounded, so an opening that can never be filled (no kind drawable, a limit of
    /// no kinds) ends with what it has, and a warning.
    /// </summary>
    public static List<DrawnCard> Draw(int count, int maxKinds, IReadOnlyList<KeyValuePair<ShipItems.TypeShips, Chest>> table,
        CardSchemeDB cards, Func<float> random)
    {
        var drawn = new List<DrawnCard>();
        if (count <= 0)
        {
            return drawn;
        }
        if (table.Count == 0 || maxKinds <= 0)
        {
            Log.Warning($"Chest of {count} cards not drawn: {(table.Count == 0 ? "no ship type to draw from" : "no card kinds allowed")}");
            return drawn;
        }
        var received = 0;
        var limit = AttemptLimit(count);
        for (var attempt = 0; received < count; attempt++)
        {
            if (attempt >= limit)
            {
                Log.Warning($"Chest draw stopped after {limit} attempts with {received} of {count} cards");
                break;
            }
            var p1 = random();
            var p2 = random();
            var p3 = random();
            var (type, best) = p1 <= 0.5f ? table[0] : table[^1];
            var classShip = DrawClass(best.ClassShip, p2);
            var star = DrawStar(best.StarShip, p3);
            var rating = Find(cards, type, classShip, star);
            if (rating is null)
            {
                continue;
            }
            var same = drawn.Find(d => d.Type == type && d.Class == classShip && d.Star == star);
            if (same is not null)
            {
                same.Count++;
                received++;
            }
            else if (drawn.Count < maxKinds)
            {
                drawn.Add(new DrawnCard(type, classShip, star, rating.icon) { Count = 1 });
                received++;
            }
        }
        return drawn;
    }

    public static SchemeRating? Find(CardSchemeDB cards, ShipItems.TypeShips type, int classShip, ShipItems.Stars star) =>
        (from t in cards.CardSchemeList
         where t.TypeShip == type
         from c in t.ClassShip
         where c.Class == classShip
         from r in c.SchemeRating
         where r.Star == star
         select r).FirstOrDefault();
}
