/*
 * Follows the game's start from the first scene to the menu, and on to the choice between tutorial
 * and waiting room. BuildFirstScene wires the login, the scene timer and the status panel
 * together, and nothing runs until the host is stepped, so a test can still change the backend or
 * add a button after it. HostvaneLogin drives the rest: its state decides what the panel shows and
 * when Menu may load. Time passes only through the host's steps, which lets the tests stop just
 * before and just after a limit.
 */
using Velmora.Game.Core.Progression;
using Velmora.Game.Core.Startup;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Tests.Core.Profile;

public class StartUpTests
{
    /// <summary>A first scene of its own ("Start") and an empty "Menu", both registered.</summary>
    private static (HostvaneLogin Login, ConnectingStatus Status) BuildFirstScene(ProfileFixture run)
    {
        run.Host.Engine.Scenes.Register("Menu", _ => { });
        run.Host.Engine.Scenes.Register("Start", _ => { });
        // Made active before the objects are built, so that they belong to the scene that Menu
        // later replaces.
        run.Host.Engine.LoadSceneNow("Start");
        var first = new SceneObject(run.Host.Engine, "FirstScene");
        var login = first.AddComponent<HostvaneLogin>();
        first.AddComponent<FirstScene>();
        var panel = new SceneObject(run.Host.Engine, "Panel");
        var status = first.AddComponent<ConnectingStatus>();
        status.Login = login;
        status.Panel = panel;
        status.StatusText = new SceneObject(run.Host.Engine, "Text", panel.Transform).AddComponent<Text>();
        return (login, status);
    }

    [Fact]
    public void A_quick_login_still_shows_the_first_scene_for_three_seconds()
    {
        using var run = new ProfileFixture();
        BuildFirstScene(run);
        run.Host.StepSeconds(1);
        Assert.True(run.Backend.IsLoggedIn);
        // 1 + 1.9 = 2.9 seconds is just short of three; the next 0.2 brings it to 3.1.
        run.Host.StepSeconds(1.9);
        Assert.Equal("Start", run.Host.Engine.Scenes.ActiveName);
        run.Host.StepSeconds(0.2);
        Assert.Equal("Menu", run.Host.Engine.Scenes.ActiveName);
        var scene = Assert.Single(run.Analytics.Events, e => e.Name == "ActiveScene");
        // The event names the scene being left, not the one being loaded.
        Assert.Equal(("Scene", (object)"Start"), scene.Parameters[0]);
    }

    [Fact]
    public void A_late_login_loads_the_menu_in_the_frame_after_it_and_none_never_does()
    {
        using var run = new ProfileFixture();
        run.Backend.Hold = true;
        var (login, status) = BuildFirstScene(run);
        // Far longer than the three seconds the scene is shown anyway, so only the missing login
        // holds the menu back.
        run.Host.StepSeconds(10);
        Assert.Equal("Start", run.Host.Engine.Scenes.ActiveName);
        Assert.Equal(LoginState.Connecting, login.State);
        Assert.True(status.Panel!.IsEnabled);
        Assert.Equal("Connecting…", status.StatusText!.Content);

        run.Backend.Release();
        run.Host.Step();
        Assert.True(run.Backend.IsLoggedIn);
        // The step before delivered the login; this one lets the first scene notice it and load
        // the menu.
        run.Host.Step();
        Assert.Equal("Menu", run.Host.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void A_failed_login_shows_the_error_and_a_retry_and_tries_again_on_its_own()
    {
        using var run = new ProfileFixture();
        run.Backend.Reachable = false;
        using var log = new Support.LogCapture();
        var (login, status) = BuildFirstScene(run);
        // Added before the first step, so the status component has its button when the failure
        // comes.
        var retry = new SceneObject(run.Host.Engine, "Retry", status.Panel!.Transform).AddComponent<Button>();
        status.RetryButton = retry;
        run.Host.StepFrames(2);

        Assert.Equal(LoginState.Failed, login.State);
        Assert.True(status.Panel.IsEnabled);
        Assert.True(retry.SceneObject.IsEnabled);
        Assert.StartsWith("Cannot reach the game server", status.StatusText!.Content, StringComparison.Ordinal);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message == "Something went wrong with your first API call.  :(");
        // The device id is what the player logs in with, so it must not appear in the log.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(ProfileFixture.DeviceId, StringComparison.Ordinal));

        // The first attempt was made in the opening frames. After the first delay the second one
        // fails as well, because the backend is still out of reach.
        run.Host.StepSeconds(HostvaneLogin.RetryDelays[0] + 0.1);
        Assert.Equal(2, login.Attempts);
        run.Backend.Reachable = true;
        // The second delay leads to the third attempt, which succeeds.
        run.Host.StepSeconds(HostvaneLogin.RetryDelays[1] + 0.1);
        Assert.Equal(3, login.Attempts);
        Assert.Equal(LoginState.LoggedIn, login.State);
        Assert.False(status.Panel.IsEnabled);
        run.Host.StepFrames(2);
        Assert.Equal("Menu", run.Host.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void The_retry_button_tries_at_once()
    {
        using var run = new ProfileFixture();
        run.Backend.Reachable = false;
        var (login, _) = BuildFirstScene(run);
        run.Host.StepFrames(2);
        run.Backend.Reachable = true;
        // Called without letting a retry delay pass, so the login below comes from this call and
        // not from the automatic retry.
        login.Retry();
        run.Host.Step();
        Assert.Equal(LoginState.LoggedIn, login.State);
    }

    /// <summary>The game's own backend, held from starting by a port that frees up later.</summary>
    private sealed class HeldServices : IEmbeddedServices
    {
        public bool PortFree;
        public int Starts;

        /// <summary>
        /// Answers before returning, with null for success or a problem that names the port.
        /// Counting the calls lets the test see whether an attempt asked for the services again.
        /// </summary>
        public void WhenReady(Action<ServiceProblem?> done)
        {
            Starts++;
            done(PortFree ? null : new ServiceProblem(ServiceProblemKind.PortHeld, "27180"));
        }
    }

    [Fact]
    public void A_backend_that_could_not_start_is_started_again_by_the_retry_and_the_screen_says_why()
    {
        using var run = new ProfileFixture();
        var services = new HeldServices();
        // Set before the login starts. The in-memory backend itself stays reachable, so the
        // failure comes from the services alone.
        GameBackend.Services = services;
        var (login, status) = BuildFirstScene(run);
        run.Host.StepFrames(2);

        Assert.Equal(LoginState.Failed, login.State);
        Assert.Equal(1, services.Starts);
        Assert.False(run.Backend.IsLoggedIn);
        var lines = status.StatusText!.Content.Split('\n');
        Assert.Equal("Cannot reach the game server", lines[0]);
        // The second line gives the cause, with the port taken from the reported problem.
        Assert.Equal("Another program on this computer holds port 27180, so the game's own server cannot start.", lines[1]);

        // The automatic retry starts the backend again too.
        run.Host.StepSeconds(HostvaneLogin.RetryDelays[0] + 0.1);
        Assert.Equal(2, services.Starts);
        Assert.Equal(LoginState.Failed, login.State);

        services.PortFree = true;
        // The port alone being free changes nothing; a new attempt has to ask the services again.
        login.Retry();
        run.Host.Step();
        Assert.Equal(3, services.Starts);
        Assert.Equal(LoginState.LoggedIn, login.State);
        // A successful login also clears the earlier problem.
        Assert.Null(login.LastProblem);
    }

    [Theory]
    [InlineData(false, "Help", false)]
    [InlineData(true, "Connected", true)]
    public void The_waiting_room_sends_a_player_without_the_tutorial_mark_to_the_tutorial(bool tutorialDone, string loaded, bool storesOld)
    {
        using var run = new ProfileFixture();
        foreach (var name in new[] { "Menu", "Help", "Connected" })
        {
            run.Host.Engine.Scenes.Register(name, _ => { });
        }
        run.Host.Engine.LoadSceneNow("Menu");
        if (tutorialDone)
        {
            // A stored 0 is enough to count as done; without the key the player goes to the
            // tutorial.
            Data_LoaderController.SetInt("Tutirial", 0);
        }
        var music = 0;
        SceneController.ConnectionMusic = () => music++;
        run.Services.AddComponent<StatisticManager>();
        run.Services.AddComponent<ExperienceManager>();
        var controller = new SceneObject(run.Host.Engine, "Buttons").AddComponent<SceneController>();
        run.Host.Step();
        // Both cases ask for Connected, and the controller itself turns the request into Help when
        // the mark is missing.
        controller.SceneLoad("Connected");
        run.Host.Step();
        Assert.Equal(loaded, run.Host.Engine.Scenes.ActiveName);
        // The old level is stored only on the way to the waiting room, and the music hook runs
        // only then.
        Assert.Equal(storesOld, Data_LoaderController.HasKey("OldLevel"));
        Assert.Equal(tutorialDone ? 1 : 0, music);
        Assert.Equal(("Scene", (object)"Menu"), Assert.Single(run.Analytics.Events, e => e.Name == "ActiveScene").Parameters[0]);
    }

    [Fact]
    public void Long_lived_services_keep_the_first_instance()
    {
        using var run = new ProfileFixture();
        var first = run.Services.AddComponent<GlobalVariable>();
        var copy = new SceneObject(run.Host.Engine, "Copy");
        copy.AddComponent<GlobalVariable>();
        run.Host.Step();
        Assert.Same(first, GlobalVariable.Instance);
        // The later instance takes its whole scene object with it, not just the component, so
        // nothing else should live on such an object.
        Assert.True(copy.IsDestroyed);
        // SmallTable builds a new table at each read, so this compares values: the bonus of 20 was
        // taken over from the current progression data.
        Assert.Equal(ProfileFixture.SmallTable.BonusFor5Star, first.BonusFor5Star);
    }
}
