using Velmora.Game;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Localization;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Startup;
using Velmora.Game.Core.Store;
using Velmora.Game.Match.Bots;
using Velmora.Game.Match.Matchmaking;
using Velmora.Game.Match.Roster;
using Velmora.Game.Rewards;
using Velmora.Platform;
using Velmora.Tests.Core.Progression;
using Velmora.Tests.Match;
using Velmora.Tests.Support;
using Xunit.Abstractions;

namespace Velmora.Tests.Platform.Perf;

/// <summary>
/// A frame in which nothing changes costs no garbage: the menu as the game builds it, the pointer resting on a
/// button, over 300 frames. Per-frame code reaches components through the engine's lists of enabled ones, which
/// stay what a scan over every component would find whatever is switched, moved or destroyed.
/// </summary>
public sealed class SteadyFrameTests(ITestOutputHelper output)
{
    [Fact]
    public void A_steady_menu_frame_allocates_nothing_even_when_a_countdown_turns()
    {
        var host = new HeadlessHost();
        try
        {
            Data_LoaderController.Init(new MemoryPreferences());
            // A backend that answers, as the player's has: a world clock that keeps failing would retry now and then.
            var backend = new InMemoryBackend(host.Engine.MainThread) { WorldNow = () => new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero) };
            GameBackend.Client = backend;
            backend.CreateAccount("device-steady-000001", "Nova");
            backend.LoginWithDevice("device-steady-000001", _ => { }, _ => { });
            var services = new SceneObject(host.Engine, "Services");
            services.AddComponent<EventManager>();
            Data_LoaderController.SetString(LocalizationManager.LanguagesKey, "English");
            services.AddComponent<LocalizationManager>();
            host.Engine.KeepAlive(services);
            _ = new FakeProgress();
            MenuScene.Register(host.Engine);
            host.Engine.Scenes.Register(SceneController.WaitingRoom, s => s.Create("WaitingRoom"));
            Screen.Of(host.Engine).SetSize(1280, 720);
            host.Engine.LoadSceneNow(MenuScene.Name);
            // Past the start: the world clock's answer and the first layout of every screen.
            host.StepFrames(300);
            var fight = host.Engine.FindAll<RectTransform>().First(r => r.SceneObject.Name == "FightBtn");
            InputState.Of(host.Engine).SetPointer(fight.ScreenRect.Center, held: false);
            host.StepFrames(60);
            Assert.Equal(MenuScene.Name, host.Engine.Scenes.ActiveName);

            // The reward countdowns turn a second now and then behind the closed store: not even that frame allocates.
            var offer = host.Engine.FindAll<BonusOffer>().Single();
            var shownBefore = offer.Timer;
            var allocating = new List<long>();
            for (var i = 0; i < 300; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                if (GC.GetAllocatedBytesForCurrentThread() - before is > 0 and var bytes)
                {
                    allocating.Add(bytes);
                }
            }
            Assert.NotEqual(shownBefore, offer.Timer);
            Assert.True(allocating.Count == 0, $"{allocating.Count} of 300 steady menu frames allocated: {string.Join(", ", allocating)}");
            Assert.NotNull(UiSystem.Of(host.Engine).PointerOver);
        }
        finally
        {
            GameBackend.Reset();
            AnimationMenu.IsLoteryRun = false;
            host.Dispose();
        }
    }

    /// <summary>
    /// The most a frame of a battle's game may allocate, on average, through a ten-ship battle: a kilobyte.
    /// What is left is mostly the shots made in play (objects of their own, not pooled) and the hit effects.
    /// </summary>
    private const double BattleBytesPerFrame = 1024;

    /// <summary>
    /// The most a frame of a game that is not the master's may allocate: it decodes every ship's streams, whose
    /// values the decoder hands over boxed, one object each. That, not waste in its own frame, is most of it.
    /// </summary>
    private const double FollowerBytesPerFrame = 2048;

    /// <summary>
    /// Two pilots and eight bots over the relay: the master's game runs every bot, streams every ship and fires,
    /// hits and captures; the other pilot's game reads all of that off the relay. What they make and destroy is
    /// play, but a frame's share of garbage stays small in both.
    /// </summary>
    [Fact]
    public void A_ten_ship_battle_frame_allocates_little_in_the_master_and_in_the_other_game()
    {
        using var rig = new BattleRig();
        var pilot = rig.Add("a", "Pilota");
        var other = rig.Add("b", "Pilotb");
        pilot.Engine.MakeCurrent();
        var named = 0;
        foreach (var (isRed, number, id) in WaitingRoomRules.Bots(2, 1, 1))
        {
            pilot.Roster.AddToBotTeams(id, new ParameterBots { isRed = isRed, numberConnection = number, nameBot = "Bot" + named++ });
        }
        rig.StartBattle();
        // Past the start: every bot flying, the first crystal out, the first shots made and their pools filled.
        rig.Until(() => pilot.Engine.Time.Now > 40, "40 s of battle", seconds: 60, before: BattleRig.HoldOnCrystal);
        Assert.Equal(8, pilot.Engine.FindAll<BotAi>().Count(b => !b.IsDestroyed));

        var frames = 0;
        var bytes = new long[2];
        var shots = 0;
        BotAi.WeaponMade += (_, _) => shots++;
        for (; frames < 60 * 60; frames++)
        {
            foreach (var (game, index) in new[] { (pilot, 0), (other, 1) })
            {
                game.Clock.Advance(Frames.Length);
                game.Engine.MakeCurrent();
                BattleRig.HoldOnCrystal(game);
                var before = GC.GetAllocatedBytesForCurrentThread();
                game.Engine.Frame();
                bytes[index] += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            rig.Relay.Step(Frames.Length);
        }
        Assert.True(shots > 0, "the bots fired no shot in a minute of battle");
        Assert.Equal("GameScene", pilot.Engine.Scenes.ActiveName);
        Assert.Equal("GameScene", other.Engine.Scenes.ActiveName);
        var (master, follower) = (bytes[0] / (double)frames, bytes[1] / (double)frames);
        output.WriteLine($"{master:0} bytes a battle frame in the master's game, {follower:0} in the other's, over {frames} frames, {shots} shots");
        Assert.True(master <= BattleBytesPerFrame, $"a battle frame of the master's game allocated {master:0} bytes on average over {frames} frames");
        Assert.True(follower <= FollowerBytesPerFrame, $"a battle frame of the other game allocated {follower:0} bytes on average over {frames} frames");
    }

    [Fact]
    public void The_enabled_lists_and_the_active_flags_follow_every_change_as_a_scan_sees_them()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        var root = new SceneObject(engine, "Root");
        var a = new SceneObject(engine, "A", root.Transform);
        var b = new SceneObject(engine, "B", a.Transform);
        var other = new SceneObject(engine, "Other");
        var first = root.AddComponent<Probe>();
        var deep = b.AddComponent<Probe>();
        var lone = other.AddComponent<Probe>();
        var special = a.AddComponent<SpecialProbe>();
        var objects = new[] { root, a, b, other };
        // Asked for before any change, so that the list is built once and then only kept up to date.
        var probes = engine.Enabled<Probe>();
        var specials = engine.Enabled<SpecialProbe>();

        void Check(string after)
        {
            Assert.True(engine.FindAll<Probe>().SequenceEqual(probes), $"Probe list after {after}");
            Assert.True(engine.FindAll<SpecialProbe>().SequenceEqual(specials), $"SpecialProbe list after {after}");
            foreach (var o in objects.Where(o => !o.IsDestroyed))
            {
                var expected = true;
                for (var t = o.Transform; t is not null; t = t.Parent)
                {
                    expected &= t.SceneObject.IsEnabled;
                }
                Assert.True(expected == o.IsEnabledInTree, $"{o.Name} active in tree after {after}");
            }
        }

        var steps = new (string Name, Action Change)[]
        {
            ("the start", () => { }),
            ("a parent switched off", () => a.SetEnabled(false)),
            ("a child switched off under it", () => b.SetEnabled(false)),
            ("the parent switched on again", () => a.SetEnabled(true)),
            ("the child switched on again", () => b.SetEnabled(true)),
            ("a component disabled", () => first.Enabled = false),
            ("a component made under an inactive parent", () => { root.SetEnabled(false); b.AddComponent<Probe>(); }),
            ("the root switched on again", () => root.SetEnabled(true)),
            ("a branch moved under an inactive object", () => { other.SetEnabled(false); a.Transform.SetParent(other.Transform); }),
            ("the branch moved back out", () => a.Transform.SetParent(root.Transform)),
            ("the component enabled again", () => first.Enabled = true),
            ("a component destroyed", () => { engine.Destroy(lone); host.Step(); }),
            ("an object destroyed", () => { b.Destroy(); host.Step(); }),
            ("the last object switched on", () => other.SetEnabled(true)),
        };
        foreach (var (name, change) in steps)
        {
            change();
            Check(name);
        }
        Assert.Contains(special, probes);
        Assert.DoesNotContain(deep, probes);
    }

    private class Probe : Component
    {
    }

    private sealed class SpecialProbe : Probe
    {
    }
}
