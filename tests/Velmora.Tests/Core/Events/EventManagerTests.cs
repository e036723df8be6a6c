/*
 * Pins down the rules of the event bus: the order of calls, what happens when listeners change or
 * fail during a fire, and how the bus lives and dies with its scene object. Tests add a bus to a
 * headless engine, subscribe and fire through the static methods, and compare the shared list of
 * calls with the expected order. Listeners run inside TriggerEvent, so the list can be read
 * straight after it.
 */
using Velmora.Game.Core.Events;
using Velmora.Platform;
using Velmora.Tests.Support;

namespace Velmora.Tests.Core.Events;

public sealed class EventManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> calls = [];

    public void Dispose() => host.Dispose();

    private EventManager AddBus(string objectName = "services")
    {
        var services = new SceneObject(host.Engine, objectName);
        return services.AddComponent<EventManager>();
    }

    [Fact]
    public void Listeners_run_in_subscription_order_and_a_double_subscription_runs_twice_until_one_stop()
    {
        AddBus();
        var a = new Recorder(calls, "a");
        var b = new Recorder(calls, "b");
        EventManager.StartListening("EditCrystal", a.Heard);
        EventManager.StartListening("EditCrystal", b.Heard);
        EventManager.StartListening("EditCrystal", a.Heard);

        EventManager.TriggerEvent("EditCrystal");
        Assert.Equal(["a", "b", "a"], calls);

        calls.Clear();
        // One stop removes both of a's subscriptions, not just the first or the last, which leaves
        // b alone.
        EventManager.StopListening("EditCrystal", a.Heard);
        EventManager.TriggerEvent("EditCrystal");
        Assert.Equal(["b"], calls);

        EventManager.StopListening("EditCrystal", b.Heard);
        calls.Clear();
        EventManager.TriggerEvent("EditCrystal");
        Assert.Empty(calls);
        // The name stays known after its last listener has gone; only a name that was never
        // subscribed to has no entry.
        Assert.Contains("EditCrystal", EventManager.instance!.EventNames);
    }

    [Fact]
    public void A_name_nobody_heard_calls_nobody_and_creates_no_entry()
    {
        var bus = AddBus();
        EventManager.TriggerEvent("ClickSoundShop");
        // The stop names a listener that was never added. Like the fire before it, it must not
        // create an entry for the name.
        EventManager.StopListening("ClickSoundShop", () => { });
        Assert.Empty(bus.EventNames);
    }

    [Fact]
    public void A_nested_fire_finishes_before_the_outer_listener_goes_on()
    {
        AddBus();
        EventManager.StartListening("OpenPanel", () =>
        {
            calls.Add("outer start");
            // Fired from within a listener, this runs its own listeners to the end before
            // returning, so "inner" lands between the two outer entries.
            EventManager.TriggerEvent("EditCrystal");
            calls.Add("outer end");
        });
        EventManager.StartListening("EditCrystal", () => calls.Add("inner"));
        EventManager.TriggerEvent("OpenPanel");
        Assert.Equal(["outer start", "inner", "outer end"], calls);
    }

    [Fact]
    public void A_fire_calls_the_listeners_it_began_with_less_those_removed_on_the_way()
    {
        AddBus();
        var late = new Recorder(calls, "late");
        var removed = new Recorder(calls, "removed");
        EventManager.StartListening("UpdateInfo", () =>
        {
            calls.Add("first");
            EventManager.StopListening("UpdateInfo", removed.Heard);
            EventManager.StartListening("UpdateInfo", late.Heard);
        });
        EventManager.StartListening("UpdateInfo", removed.Heard);

        // The first listener drops "removed" before its turn and adds "late" during the fire. The
        // removal counts at once, while the addition waits for the next fire, so only "first" is
        // heard.
        EventManager.TriggerEvent("UpdateInfo");
        Assert.Equal(["first"], calls);

        calls.Clear();
        // Without this stop, "late" would be a listener from the start of the second fire and
        // would be heard.
        EventManager.StopListening("UpdateInfo", late.Heard);
        EventManager.TriggerEvent("UpdateInfo");
        Assert.Equal(["first"], calls);
    }

    [Fact]
    public void A_destroyed_listener_is_skipped_and_a_throwing_one_does_not_stop_the_others()
    {
        AddBus();
        using var log = new LogCapture();
        var building = new SceneObject(host.Engine, "building").AddComponent(new ListenerComponent(calls, "building"));
        // Subscribed by hand to a name the component does not unsubscribe from when disabled. The
        // subscription therefore outlives the object, and the bus itself has to skip it.
        EventManager.StartListening("HandFactory", building.Heard);
        EventManager.StartListening("HandFactory", () => throw new InvalidOperationException("boom"));
        EventManager.StartListening("HandFactory", () => calls.Add("after"));
        building.SceneObject.Destroy();
        host.Step();

        EventManager.TriggerEvent("HandFactory");
        Assert.Equal(["after"], calls);
        // The exception does not leave TriggerEvent; it is logged as an error that names the
        // event.
        Assert.Contains(log.At(LogLevel.Error), m => m.Contains("\"HandFactory\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_bus_each_subscribe_and_fire_logs_once_and_a_stop_stays_silent()
    {
        using var log = new LogCapture();
        EventManager.StartListening("ClickBTN", () => calls.Add("heard"));
        EventManager.TriggerEvent("ClickBTN");
        EventManager.StopListening("ClickBTN", () => calls.Add("heard"));

        Assert.Empty(calls);
        // One error for the subscribe and one for the fire; a third would mean that the stop had
        // logged too.
        Assert.Equal(2, log.At(LogLevel.Error).Count());
        Assert.Null(EventManager.instance);
    }

    [Fact]
    public void After_its_bus_is_destroyed_a_stop_does_nothing_and_a_bus_found_anew_starts_empty()
    {
        var first = AddBus("first");
        EventManager.StartListening("ClickBTN", () => calls.Add("old"));
        first.SceneObject.Destroy();
        host.Step();

        // Opened after the bus is gone, so the log holds only what the stop writes.
        using var log = new LogCapture();
        EventManager.StopListening("ClickBTN", () => { });
        Assert.Empty(log.Entries);

        var second = AddBus("second");
        Assert.Same(second, EventManager.instance);
        EventManager.TriggerEvent("ClickBTN");
        Assert.Empty(calls);
    }

    [Fact]
    public void The_kept_alive_bus_carries_run_long_listeners_across_scene_loads()
    {
        host.Engine.Scenes.Register("First", scene =>
        {
            var services = scene.Create("services");
            // Keeps the bus and the "sound" listener through the later loads; the bus is added
            // before the listener, which subscribes as soon as it is enabled.
            scene.Engine.KeepAlive(services);
            services.AddComponent<EventManager>();
            services.AddComponent(new ListenerComponent(calls, "sound"));
        });
        host.Engine.Scenes.Register("Menu", scene =>
        {
            scene.Create("menu").AddComponent(new ListenerComponent(calls, "menu widget"));
        });
        host.Engine.Scenes.Register("Connected", scene => scene.Create("room"));

        host.Engine.LoadSceneNow("First");
        host.Engine.LoadSceneNow("Menu");
        host.Step();
        EventManager.TriggerEvent("ClickBTN");
        Assert.Equal(["sound", "menu widget"], calls);

        calls.Clear();
        // Leaving the menu disables its widget, which unsubscribes. Loading the menu again adds
        // one new widget, so a second "menu widget" in the list would betray a subscription left
        // behind.
        host.Engine.LoadSceneNow("Connected");
        host.Engine.LoadSceneNow("Menu");
        host.Step();
        EventManager.TriggerEvent("ClickBTN");
        Assert.Equal(["sound", "menu widget"], calls);
    }

    private sealed class Recorder(List<string> calls, string name)
    {
        /// <summary>
        /// Delegates made from this method on the same recorder compare equal, so passing a.Heard
        /// again lets the bus find the earlier subscription, while b.Heard never matches it.
        /// </summary>
        public void Heard() => calls.Add(name);
    }

    /// <summary>Subscribes while enabled, as the game's widgets do.</summary>
    private sealed class ListenerComponent(List<string> calls, string name) : Component
    {
        public void Heard() => calls.Add(name);

        public override void OnEnabled() => EventManager.StartListening("ClickBTN", Heard);

        public override void OnDisabled() => EventManager.StopListening("ClickBTN", Heard);
    }
}
