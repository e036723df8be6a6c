using Velmora.Game.Combat.Arena;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Ship;
using Velmora.Game.Combat.Stats;
using Velmora.Game.Combat.Weapons;
using Velmora.Game.Match.Bots;
using Velmora.Platform;

namespace Velmora.Game.Match.Battle;

/// <summary>Everything a battle scene is built from: the catalogue, the ship tuning and the arena layout, read and checked together.</summary>
public sealed record BattleData(ShipCatalogue Catalogue, IReadOnlyDictionary<ShipItems.TypeShips, ShipTuning> Tuning, ArenaLayout Arena)
{
    /// <summary>The bot templates; none leaves the battle without bots.</summary>
    public IReadOnlyList<BotTemplate> Bots { get; init; } = [];

    /// <summary>Reads the three; on any error nothing is given and every problem is logged with its file and field.</summary>
    public static bool TryLoad(string directory, out BattleData? data, out IReadOnlyList<string> errors)
    {
        var problems = new List<string>();
        errors = problems;
        data = null;
        if (!CatalogueLoader.TryLoad(directory, out var catalogue, out var catalogueErrors))
        {
            problems.AddRange(catalogueErrors);
        }
        var tuning = Read(directory, ShipTuning.File, problems, text => (ShipTuning.TryParse(text, out var t, out var e), t, e));
        var arena = Read(directory, ArenaLayout.File, problems, text => (ArenaLayout.TryParse(text, out var a, out var e), a, e));
        var bots = Read(directory, BotTemplate.File, problems, text => (BotTemplate.TryParse(text, out var b, out var e), b, e));
        if (catalogue is null || tuning is null || arena is null || bots is null || problems.Count > 0)
        {
            foreach (var problem in problems.Except(catalogueErrors))
            {
                Log.Error(problem);
            }
            return false;
        }
        data = new BattleData(catalogue, tuning, arena) { Bots = bots };
        return true;
    }

    /// <summary>
    /// The run's ship services on the kept-alive services object of the first scene: the catalogue, then the
    /// statistics of the equipped ship; and the ship templates and "GameScene" registered.
    /// </summary>
    public void StartServices(SceneObject services)
    {
        ArgumentNullException.ThrowIfNull(services);
        Register(services.Engine);
        services.AddComponent(ShipManager.From(Catalogue));
        services.AddComponent<ShipCharacteristicks>();
    }

    /// <summary>Registers the ship templates and the "GameScene" builder.</summary>
    public void Register(Engine engine)
    {
        WeaponTemplates.Register(engine, Catalogue);
        ShipTemplates.Register(engine, Catalogue.Ship, Catalogue.Lazer, Tuning, Catalogue.UngaidedRocket);
        BotTemplates.Register(engine, Bots, Catalogue);
        GameSceneBuilder.Register(engine, Arena, BattleScene.Build);
    }

    private static T? Read<T>(string directory, string file, List<string> problems, Func<string, (bool Ok, T? Value, IReadOnlyList<string> Errors)> parse)
        where T : class
    {
        var path = Path.Combine(directory, file);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{file}: cannot be read ({e.Message}).");
            return null;
        }
        var (ok, value, errors) = parse(text);
        problems.AddRange(errors);
        return ok ? value : null;
    }
}
