using Velmora.Game.Match.Roster;

namespace Velmora.Tests;

/// <summary>
/// The direction between the game's folders (the README's "Layout" draws it), read from the built assembly as
/// <see cref="LayeringTests"/> reads the projects: shared and core below every feature, each feature above the
/// ones it builds on. A lower folder that needs a higher one talks through the event manager or a small interface
/// it owns and the higher one registers; a wrong arrow is named with the types that make it.
/// </summary>
public sealed class FolderDirectionTests
{
    private const string GameRoot = "Velmora.Game";

    /// <summary>The core folders that hold services; the other core folders are its screens.</summary>
    private static readonly string[] CoreServices = ["Core.Events", "Core.Store", "Core.Wallet", "Core.Progression", "Core.Localization", "Core.Audio", "Core.Profile"];

    /// <summary>
    /// What each folder builds on, from the bottom up (what those build on comes with them). Inside one folder
    /// (Combat with its subfolders, Match with its) anything goes, and so among the core services and among the core
    /// screens; the root namespace is the top, where the features are put together.
    /// </summary>
    private static readonly Dictionary<string, string[]> BuildsOn = new()
    {
        ["Shared"] = [],
        ["core services"] = ["Shared"],
        ["core screens"] = ["core services"],
        ["Combat"] = ["core screens"],
        ["Match"] = ["Combat"],
        ["Upgrades"] = ["Combat"],
        ["Base"] = ["Upgrades"],
        ["Rewards"] = ["Base"],
        ["Tutorial"] = ["Match", "Base"],
        [""] = ["Tutorial", "Rewards"],
    };

    /// <summary>
    /// Arrows that still run the wrong way, each with why it is left: debt, to be turned (none now). An arrow that
    /// cannot be turned at once goes here with its reason; the test fails once it is gone, so the list stays true.
    /// </summary>
    private static readonly Dictionary<(string From, string To), string> Known = new()
    {
    };

    [Theory]
    [InlineData("ViaField")]
    [InlineData("ViaSignature")]
    [InlineData("ViaBody")]
    [InlineData("ViaBase")]
    [InlineData("ViaAttribute")]
    [InlineData("ViaGenericArgument")]
    [InlineData("ViaClosure")]
    public void A_wrong_arrow_is_named_whichever_way_the_lower_folder_reaches_the_higher_one(string fixture)
    {
        var wrong = WrongArrows(FolderArrows.Read(typeof(FolderDirectionTests).Assembly.Location, "Velmora.Tests.DirectionFixture"));

        var arrow = Assert.Single(wrong.Keys);
        Assert.Equal(("Core.Store", "Combat"), arrow);
        Assert.Contains(wrong[arrow], pair => pair.StartsWith(fixture + " uses ", StringComparison.Ordinal));
        Assert.DoesNotContain(wrong[arrow], pair => pair.StartsWith("HudStore", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_arrow_between_the_game_folders_runs_the_written_way_but_the_known_ones()
    {
        var arrows = FolderArrows.Read(typeof(TeamManager).Assembly.Location, GameRoot);
        var wrong = WrongArrows(arrows);

        var unknown = wrong.Where(w => !Known.ContainsKey(w.Key)).Select(w => Line(GameRoot, w.Key, w.Value)).ToList();
        Assert.True(unknown.Count == 0, "wrong arrows:\n" + string.Join("\n", unknown));
        var turned = Known.Keys.Where(k => !wrong.ContainsKey(k)).Select(k => $"{k.From} → {k.To}").ToList();
        Assert.True(turned.Count == 0, "these known arrows are gone, so take them off the list: " + string.Join(", ", turned));
        // The reader sees the arrows that are allowed too, so an empty answer is not a blind one.
        Assert.Contains(("Match.Battle", "Combat.Ship"), arrows.Arrows.Keys);
    }

    private static string Line(string root, (string From, string To) arrow, IEnumerable<string> pairs) =>
        $"{root}{Dot(arrow.From)} → {root}{Dot(arrow.To)}: {string.Join(", ", pairs)}";

    private static string Dot(string ns) => ns.Length == 0 ? "" : "." + ns;

    private static Dictionary<(string From, string To), SortedSet<string>> WrongArrows(FolderArrows arrows) =>
        arrows.Arrows.Where(a => !Allowed(a.Key.From, a.Key.To)).ToDictionary(a => a.Key, a => a.Value);

    private static bool Allowed(string from, string to)
    {
        var (a, b) = (Folder(from), Folder(to));
        return a == b || Below(a).Contains(b);
    }

    /// <summary>The folder a namespace belongs to in <see cref="BuildsOn"/>.</summary>
    private static string Folder(string ns)
    {
        if (ns.Length == 0) return "";
        if (ns == "Core" || ns.StartsWith("Core.", StringComparison.Ordinal))
        {
            return CoreServices.Any(s => ns == s || ns.StartsWith(s + ".", StringComparison.Ordinal)) && !ns.EndsWith(".Screens", StringComparison.Ordinal) ? "core services" : "core screens";
        }
        return ns.Split('.')[0];
    }

    private static HashSet<string> Below(string folder)
    {
        var found = new HashSet<string>();
        var next = new Stack<string>(BuildsOn.GetValueOrDefault(folder, []));
        while (next.TryPop(out var f))
        {
            if (found.Add(f)) foreach (var g in BuildsOn.GetValueOrDefault(f, [])) next.Push(g);
        }
        return found;
    }
}
