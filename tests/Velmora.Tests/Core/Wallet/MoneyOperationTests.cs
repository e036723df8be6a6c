using Velmora.Platform;

namespace Velmora.Tests.Core.Wallet;

/// <summary>
/// Every way a run can end around a grant or a charge, with a real restart of the store: a new engine over the
/// same preferences and the same backend. Each path is the operation as its button makes it: its money legs
/// and the marks or goods it writes.
/// </summary>
public class MoneyOperationTests
{
    private const string Device = "wallet-device-0001";

    public enum End
    {
        /// <summary>The game closes before the request leaves: it is never applied and never answered.</summary>
        BeforeItLeaves,

        /// <summary>The backend applies it and the game closes before the answer arrives.</summary>
        AppliedNotAnswered,

        /// <summary>The answer arrives, then the game closes.</summary>
        AfterTheAnswer,

        /// <summary>The button is pressed again while the first press waits.</summary>
        SecondPress,
    }

    /// <summary>One path: its operation kind, its legs, the store key it marks and the value it writes there.</summary>
    public sealed record PathCase(string Kind, (string Currency, int Amount)[] Legs, string Mark, int Value);

    public static readonly Dictionary<string, PathCase> Paths = new()
    {
        ["tutorial gift"] = new("tutorial", [("CR", 1000)], "TutorialDone", 1),
        ["video calendar week"] = new("videoweek", [("CR", 150)], "ADSPrizeWeek", 2),
        ["ship level"] = new("level:Ship1Hp", [("CR", -40)], "Ship1Hp", 1),
        ["weapon count"] = new("count:LazerCount1", [("CR", -30)], "LazerCount1", 2),
        ["converter"] = new("converter", [("CR", -20)], "Scheme1", 3),
        ["factory load"] = new("factoryload", [("RU", -60)], "Recyclable", 60),
        ["factory unload"] = new("factoryunload", [("CR", 60)], "Collected", 1),
        ["ore exchange"] = new("oreexchange", [("RU", -90), ("CR", 30)], "", 0),
    };

    private static (string Kind, IReadOnlyList<CurrencyChange> Changes, Action? Goods) Op(PathCase path) =>
        (path.Kind, [.. path.Legs.Select(l => new CurrencyChange(l.Currency, l.Amount))],
            path.Mark.Length == 0 ? null : () => Data_LoaderController.SetInt(path.Mark, path.Value));

    public static TheoryData<string, End> Rows()
    {
        var rows = new TheoryData<string, End>();
        foreach (var path in Paths.Keys)
        {
            foreach (var end in Enum.GetValues<End>())
            {
                rows.Add(path, end);
            }
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_path_pays_exactly_once_however_the_run_ends(string pathName, End end)
    {
        var path = Paths[pathName];
        var prefs = new MemoryPreferences();
        InMemoryBackend server;
        using (var first = new WalletRun(prefs, null, Device))
        {
            server = first.Backend;
            if (end == End.BeforeItLeaves)
            {
                first.Backend.LoseRequests = true;
            }
            if (end is End.AppliedNotAnswered or End.SecondPress)
            {
                first.Backend.Hold = true;
            }
            Assert.True(first.Press(Op(path)));
            if (end == End.SecondPress)
            {
                Assert.False(first.Press(Op(path)));
                first.Backend.Release();
            }
            first.Host.StepFrames(2);
        }

        using var next = new WalletRun(prefs, server, Device);
        next.Host.StepFrames(3);

        var id = next.Backend.PlayerId;
        foreach (var currency in new[] { "CR", "RU" })
        {
            var paid = path.Legs.Where(l => l.Currency == currency).Sum(l => l.Amount);
            Assert.Equal(100 + paid, next.Backend.Balance(id, currency));
        }
        Assert.Single(next.Backend.Ledger(id));
        Assert.Empty(ShopManager.Pending());
        if (path.Mark.Length > 0)
        {
            Assert.Equal(path.Value, Data_LoaderController.GetInt(path.Mark));
        }
        Assert.Equal((100 + path.Legs.Where(l => l.Currency == "CR").Sum(l => l.Amount), 100 + path.Legs.Where(l => l.Currency == "RU").Sum(l => l.Amount)),
            (next.Wallet.GetCrystal(), next.Wallet.GetCvazidium()));
    }

    [Fact]
    public void A_charge_refused_at_the_next_start_takes_its_goods_back_and_an_exchange_applies_no_leg()
    {
        var prefs = new MemoryPreferences();
        InMemoryBackend server;
        using (var first = new WalletRun(prefs, null, Device))
        {
            server = first.Backend;
            first.Backend.LoseRequests = true;
            Assert.True(first.Press(Op(Paths["ship level"])));
            Assert.True(first.Press(Op(Paths["ore exchange"])));
            first.Host.StepFrames(2);
            Assert.Equal(1, Data_LoaderController.GetInt("Ship1Hp"));
        }
        // Meanwhile the account was spent elsewhere: neither charge can be paid now.
        var id = server.CreateAccount(Device, crystal: 10, ore: 50);

        using var next = new WalletRun(prefs, server, Device);
        next.Host.StepFrames(3);

        Assert.False(Data_LoaderController.HasKey("Ship1Hp"));
        Assert.Empty(ShopManager.Pending());
        Assert.Empty(next.Backend.Ledger(id));
        Assert.Equal((10, 50), (next.Backend.Balance(id, "CR"), next.Backend.Balance(id, "RU")));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[null]")]
    [InlineData("[{\"Id\":\"\",\"Kind\":\"x\",\"Changes\":[],\"Restore\":[]}]")]
    public void Stored_operations_that_cannot_be_read_are_kept_aside_and_the_wallet_goes_on(string stored)
    {
        var prefs = new MemoryPreferences();
        using (var first = new WalletRun(prefs, null, Device))
        {
            Data_LoaderController.SetString(ShopManager.PendingKey, stored);
        }
        using var next = new WalletRun(prefs, null, Device);
        Assert.Equal(stored, Data_LoaderController.GetString(ShopManager.PendingKey + "Unreadable"));
        Assert.Empty(ShopManager.Pending());
        Assert.True(next.Press(Op(Paths["tutorial gift"])));
        next.Host.StepFrames(2);
        Assert.Equal(1100, next.Backend.Balance(next.Backend.PlayerId, "CR"));
    }

    [Fact]
    public void An_answer_lost_in_the_run_is_asked_again_and_settles_without_a_restart_or_a_second_payment()
    {
        var prefs = new MemoryPreferences();
        using var run = new WalletRun(prefs, null, Device);
        bool? paid = null;
        run.Backend.Fail("Exchange", BackendError.NoAnswer);
        Assert.True(run.Press(Op(Paths["tutorial gift"]), ok => paid = ok));
        // A failure that may have been applied keeps the operation, the gift and its mark, and tries again.
        run.Host.StepSeconds(ShopManager.OperationRetrySeconds + 0.5);
        Assert.Null(paid);
        Assert.Single(ShopManager.Pending());
        Assert.Equal(1, Data_LoaderController.GetInt("TutorialDone"));
        Assert.False(run.Press(Op(Paths["tutorial gift"])));
        run.Backend.Fail("Exchange", null);
        run.Host.StepSeconds(ShopManager.OperationRetrySeconds + 0.5);

        Assert.True(paid);
        Assert.Equal(1100, run.Backend.Balance(run.Backend.PlayerId, "CR"));
        Assert.Equal(1, Data_LoaderController.GetInt("TutorialDone"));
    }
}
