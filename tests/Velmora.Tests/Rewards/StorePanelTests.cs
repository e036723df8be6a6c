/*
 * Drives the crystal shop through its own buttons and reads what its labels say. OpenShop installs
 * the two provider factories, adds the services, loads the menu scene and opens the windows; after
 * that, At and Label find controls by the end of their scene path. After a click the host is
 * stepped before the texts are read, so that the windows have had frames in which to refresh.
 */
using Velmora.Game;
using Velmora.Game.Core.Menu;
using Velmora.Game.Rewards;
using Velmora.Platform;
using Velmora.Tests.Core.Progression;

namespace Velmora.Tests.Rewards;

/// <summary>The crystal shop of the "Menu" scene on a headless screen, with the purchase and advertisement providers chosen per test.</summary>
public sealed class StorePanelTests : IDisposable
{
    private readonly ProgressionFixture f = new();

    /// <summary>
    /// The scene must be registered with the engine before OpenShop can load it by name.
    /// </summary>
    public StorePanelTests() => MenuScene.Register(f.Host.Engine);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The factories are set before the components that use them are added, and KeepAlive comes
    /// before the scene load so that the services outlast it.
    /// </summary>
    private void OpenShop(IPurchaseProvider purchases, bool adsEnabled)
    {
        PurchaseManager.ProviderFactory = () => purchases;
        TarvexManager.ProviderFactory = () => new DesktopAdProvider(adsEnabled, 1, ["AdPromoShips"]);
        TarvexManager.DrawPromotions = false;
        var services = new SceneObject(f.Host.Engine, "StoreTestServices");
        f.Host.Engine.KeepAlive(services);
        services.AddComponent<TarvexManager>();
        services.AddComponent<ViewReward>();
        services.AddComponent<PurchaseManager>();
        f.Host.Engine.LoadSceneNow(MenuScene.Name);
        f.Host.StepFrames(3);
        AnimationMenu.Instance!.OpenShopMoney();
        f.Host.StepFrames(3);
        // The windows draw their buttons while they are open.
        At<Button>("SubscriptionsBtn").OnClick.Invoke();
        At<Button>("AdCalendarBtn").OnClick.Invoke();
        f.Host.StepFrames(2);
    }

    /// <summary>
    /// Compares whole path parts: the slash put before both sides keeps "Pack1/Buy" from matching a
    /// path that ends in "BigPack1/Buy". Single throws when the ending fits no control or several,
    /// so an ambiguous path fails the test at once.
    /// </summary>
    private T At<T>(string pathEnd) where T : Component =>
        f.Host.Engine.FindAll<T>(includeInactive: true).Single(c => ("/" + UiDump.PathOf(c.SceneObject)).EndsWith("/" + pathEnd, StringComparison.Ordinal));

    private string Label(string buttonPath) => At<Text>(buttonPath + "/Text").Content;

    [Fact]
    public void With_the_shipped_providers_the_buy_buttons_say_purchases_are_unavailable()
    {
        OpenShop(new UnavailablePurchaseProvider(), adsEnabled: true);
        foreach (var button in (string[])["Pack1/Buy", "Pack5/Buy", "OfferCard/BtnPurchase", "Subscription1/Buy", "Subscription3/Buy"])
        {
            Assert.Equal("Purchases are not available in this game", Label(button));
            Assert.False(At<Button>(button).Interactable, button);
        }
        Assert.Equal("Watch", Label("VideoCard/BtnWatch"));
        Assert.True(At<Button>("VideoCard/BtnWatch").Interactable);
        // Merely opening the shop must not leave a problem message in the status line.
        Assert.Equal("", At<Text>("Store/Status").Content);
    }

    [Fact]
    public void With_advertisements_switched_off_the_video_buttons_say_none_is_available()
    {
        OpenShop(new UnavailablePurchaseProvider(), adsEnabled: false);
        f.Host.StepSeconds(3);
        foreach (var button in (string[])["VideoCard/BtnWatch", "AdCalendarWatch"])
        {
            Assert.Equal("No advertisement is available", Label(button));
            Assert.False(At<Button>(button).Interactable, button);
        }
        // Calling the store directly goes round the disabled button; the view quota must still
        // stay full when no advertisement can be shown.
        PurchaseManager.Instance!.PurchaceCoin(PurchaseManager.Ads);
        Assert.Equal(ViewReward.Quota, ViewReward.Instance!.countView);
    }

    [Fact]
    public void The_confirmation_names_the_pack_and_cancelling_it_buys_nothing()
    {
        var local = new LocalPurchaseProvider();
        OpenShop(local, adsEnabled: true);
        var store = PurchaseManager.Instance!;
        var heard = new List<PurchaseResult>();
        store.onPurchase += (_, result) => heard.Add(result);
        Assert.Equal("Buy", Label("Pack2/Buy"));
        At<Button>("Pack2/Buy").OnClick.Invoke();
        f.Host.StepFrames(2);
        // Pack2 in the scene is index 1 in the data, because the scene names count from 1.
        Assert.Equal(StoreData.Current.Packs[1].Id, local.Pending);
        Assert.True(At<Text>("PurchaseConfirm/Window/Product").SceneObject.IsEnabledInTree);
        Assert.Contains("124,000", At<Text>("PurchaseConfirm/Window/Product").Content, StringComparison.Ordinal);
        At<Button>("PurchaseConfirm/Window/Cancel").OnClick.Invoke();
        f.Host.StepFrames(2);
        Assert.Null(local.Pending);
        // The text is still found in the closed window because At searches inactive objects too;
        // IsEnabledInTree is what tells closed from open.
        Assert.False(At<Text>("PurchaseConfirm/Window/Product").SceneObject.IsEnabledInTree);
        // One cancel must give one event; a second entry would mean that the result was reported
        // twice.
        Assert.Equal([PurchaseResult.Cancelled], heard);
        Assert.Equal("Purchase cancelled", At<Text>("Store/Status").Content);
    }
}
