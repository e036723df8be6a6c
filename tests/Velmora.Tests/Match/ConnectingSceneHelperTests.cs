/*
 * Checks on which visits the waiting scene shows its hints, and that the second hint replaces the
 * first when the helper's timer runs out. The visit count is stored before Build makes the helper,
 * and one host step then lets the helper decide and count the visit.
 */
using Velmora.Game.Core.Store;
using Velmora.Game.Match.Matchmaking;
using Velmora.Platform;

namespace Velmora.Tests.Match;

public sealed class ConnectingSceneHelperTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0, true)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    [InlineData(19, true)]
    [InlineData(20, false)]
    public void Hints_show_on_the_first_ten_visits_and_every_tenth_after(int storedVisits, bool shown)
    {
        // The stored number counts earlier visits: 9 makes this the tenth, which shows the hints,
        // 10 the eleventh, which does not, and 19 the twentieth.
        Data_LoaderController.SetInt("HelpCanvas", storedVisits);
        var (helper, canvas, first, second) = Build();
        host.Step();
        Assert.Equal(shown, canvas.IsEnabled);
        Assert.Equal(storedVisits + 1, helper.countView);
        Assert.False(second.IsEnabled);
        Assert.Equal(!shown, helper.stopTimer);
        if (shown)
        {
            host.StepSeconds(helper.timerNextHelp + 0.1);
            Assert.True(second.IsEnabled);
            Assert.False(first.IsEnabled);
        }
    }

    private (connectingSceneHelper, SceneObject, SceneObject, SceneObject) Build()
    {
        var canvas = new SceneObject(host.Engine, "HelpCanvas");
        var first = new SceneObject(host.Engine, "FirstHelp", canvas.Transform);
        var second = new SceneObject(host.Engine, "SecondHelp", canvas.Transform);
        var helper = new SceneObject(host.Engine, "Helper").AddComponent<connectingSceneHelper>();
        // Assigned after AddComponent but before the first step.
        helper.HelpCanvas = canvas;
        helper.FirstHelp = first;
        helper.SecondHelp = second;
        return (helper, canvas, first, second);
    }
}
