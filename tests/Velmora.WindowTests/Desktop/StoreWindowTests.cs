using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velmora.Platform;
using Velmora.Tests.Support;
using static Velmora.Tests.Desktop.UiDump;

namespace Velmora.Tests.Desktop;

/// <summary>
/// The crystal shop in one game started with the local purchase provider and a two-second advertisement: a pack
/// bought through the confirmation dialog and another cancelled there, a video watched to its reward, a subscription taken and its first
/// delivery received, all with real clicks; the backend's balance holds every payment exactly once.
/// </summary>
public sealed class StoreWindowTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [WindowFact(Seconds = 25)]
    public async Task A_pack_a_video_and_a_subscription_are_paid_once_each_through_the_shop()
    {
        var data = Path.Combine(folder.Path, "data");
        PreparedPlayer.WriteStore(data, new Dictionary<string, int> { ["Tutirial"] = 1, ["HandFactory"] = 1 });
        await PreparedPlayer.FillBackendAsync(data, "Nova", 1000, 90, 3, 100);
        PreparedPlayer.WriteSettings(data);
        var settings = Path.Combine(data, GameSettings.FileName);
        var json = JsonNode.Parse(File.ReadAllText(settings))!.AsObject();
        json["localPurchases"] = true;
        json["adCountdownSeconds"] = 2;
        File.WriteAllText(settings, json.ToJsonString());
        Directory.CreateDirectory(ScreenshotFolder.Path);
        string Shot(string name) => Path.Combine(ScreenshotFolder.Path, "store-" + name + ".json");

        var run = WindowGame.Run(Executables.Harness,
            ["--data-dir", data, "--quit-after-dumps",
             "--click", "ShopBtn@Menu+1.5", "--dump-ui-at", "Menu+2.5", Shot("front"),
             "--click", "Pack1/Buy@Menu+3", "--dump-ui-at", "Menu+3.7", Shot("confirm"),
             "--click", "PurchaseConfirm/Window/Confirm@Menu+4", "--dump-ui-at", "Menu+5", Shot("bought"),
             "--click", "Pack2/Buy@Menu+5.5", "--click", "PurchaseConfirm/Window/Cancel@Menu+6.2", "--dump-ui-at", "Menu+6.8", Shot("cancelled"),
             "--click", "VideoCard/BtnWatch@Menu+7.2", "--dump-ui-at", "Menu+7.8", Shot("advertisement"),
             "--click", "BtnCloseAd@Menu+9.8", "--dump-ui-at", "Menu+10.8", Shot("watched"),
             "--click", "AdCalendarBtn@Menu+11.2", "--dump-ui-at", "Menu+12", Shot("calendar"), "--click", "AdCalendar/Window/Close@Menu+12.3",
             "--click", "SubscriptionsBtn@Menu+12.8", "--dump-ui-at", "Menu+13.6", Shot("subscriptions"),
             "--click", "Subscription1/Buy@Menu+14", "--click", "PurchaseConfirm/Window/Confirm@Menu+14.6",
             "--dump-ui-at", "Menu+16.1", Shot("subscription"),
             "--click", "BtnTake@Menu+16.6", "--dump-ui-at", "Menu+18.1", Shot("delivered")],
            new Dictionary<string, string?> { ["VELMORA_AUDIO"] = "off" });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        using JsonDocument front = Read(Shot("front")), confirm = Read(Shot("confirm")), bought = Read(Shot("bought")),
            cancelled = Read(Shot("cancelled")), ad = Read(Shot("advertisement")),
            watched = Read(Shot("watched")), calendar = Read(Shot("calendar")), subscriptions = Read(Shot("subscriptions")), subscription = Read(Shot("subscription")),
            delivered = Read(Shot("delivered"));

        // The store front: five packs with their amounts and prices, buttons that buy.
        var pack1 = Number(Visible(front, "Pack1/Amount"));
        Assert.Equal(0, pack1 % 25_000);
        var klass = pack1 / 25_000;
        Assert.Equal(124_000 * klass, Number(Visible(front, "Pack2/Amount")));
        Assert.Equal("0.99 USD", Visible(front, "Pack1/Price"));
        Assert.Equal("Buy", Visible(front, "Pack1/Buy/Text"));
        Assert.Equal("Watch", Visible(front, "VideoCard/BtnWatch/Text"));
        Assert.StartsWith("Videos left: 10/10", Visible(front, "VideoCard/VideosLeft"), StringComparison.Ordinal);

        // The confirmation names the pack; confirming buys it once.
        Assert.Contains(Number(pack1), Visible(confirm, "PurchaseConfirm/Window/Product"), StringComparison.Ordinal);
        Assert.StartsWith("Purchase complete", Visible(bought, "Store/Status"), StringComparison.Ordinal);
        Assert.DoesNotContain(Texts(bought), t => t.EndsWith("/PurchaseConfirm/Window/Product", StringComparison.Ordinal));

        // Cancelled in the dialog, the second pack is not bought (the balance below has no second pack).
        Assert.Equal("Purchase cancelled", Visible(cancelled, "Store/Status"));

        // The advertisement runs its countdown; closed after it, it pays and uses one view.
        Assert.NotEmpty(Visible(ad, "Backdrop/Promotion"));
        Assert.Equal("Skip (no reward)", Visible(ad, "BtnCloseAd/Text"));
        Assert.StartsWith("Videos left: 9/10", Visible(watched, "VideoCard/VideosLeft"), StringComparison.Ordinal);

        // The video counted on the video calendar: its first day, asking for one video, is done.
        Assert.Equal("1/1", Visible(calendar, "AdCalendar/Window/Day1/Count"));
        Assert.Equal("0/2", Visible(calendar, "AdCalendar/Window/Day2/Count"));

        // A subscription: its offer, its first delivery's panel, then the delivery taken.
        Assert.Equal("Subscribe", Visible(subscriptions, "Subscription1/Buy/Text"));
        Assert.Equal("No subscription yet", Visible(subscriptions, "Subscriptions/Window/TimeSubscribe"));
        Assert.Equal("Subscription day 1", Visible(subscription, "SubscribeReward/Window/DayPrize"));
        var delivery = Number(Visible(subscription, "SubscribeReward/Window/Crystal"));
        Assert.Equal(100 * klass, delivery);
        Assert.Equal("Active", Visible(delivered, "Subscription1/Buy/Text"));
        Assert.StartsWith("Next reward in 23:59:", Visible(delivered, "Subscriptions/Window/TimeSubscribe"), StringComparison.Ordinal);
        Assert.DoesNotContain(Texts(delivered), t => t.EndsWith("/SubscribeReward/Window/DayPrize", StringComparison.Ordinal));

        foreach (var dump in new[] { front, confirm, bought, cancelled, watched, calendar, subscriptions, subscription, delivered })
        {
            Assert.DoesNotContain(dump.RootElement.GetProperty("texts").EnumerateArray(),
                t => t.GetProperty("visible").GetBoolean() && t.GetProperty("text").GetString()!.Contains("Localized text not found", StringComparison.Ordinal));
        }
        Assert.Equal(1000 + pack1 + (200 * klass) + (1000 * klass) + delivery, await PreparedPlayer.CrystalsAsync(data));
    }

    private static long Number(string text) => long.Parse(text, NumberStyles.AllowThousands, CultureInfo.InvariantCulture);

    private static string Number(long value) => value.ToString("N0", CultureInfo.InvariantCulture);

    private static List<string> Texts(JsonDocument dump) =>
        [.. dump.RootElement.GetProperty("texts").EnumerateArray().Where(t => t.GetProperty("visible").GetBoolean()).Select(t => t.GetProperty("path").GetString()!)];
}
