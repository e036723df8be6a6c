using Velmora.Game;
using Velmora.Game.Core.Store;
using Velmora.Game.Tutorial;
using Velmora.Platform;

namespace Velmora.Tests.Tutorial;

/// <summary>The whole lesson played with the keyboard on a manual clock, through the real ship, bots and shots.</summary>
public sealed class TutorialWalkTests : IDisposable
{
    private readonly TutorialFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>What the checklist showed when a step became active.</summary>
    private sealed record Snapshot(TutorialController.Mission Mission, string Header, bool[] Shown, bool[] Ticked);

    [Theory]
    [InlineData(0.02)]
    [InlineData(1.0 / 35)]
    [InlineData(1.0 / 60)]
    public void A_scripted_pilot_completes_all_ten_steps_and_the_end_pays_and_returns_to_the_menu(double frame)
    {
        Assert.True(ScriptedKeys.TryParse(TutorialWalkThrough.Script(), out var keys, out var problem), problem);
        var seen = new List<Snapshot> { Take() };
        Assert.Equal(TutorialController.Mission.mision1, f.Mission);
        Assert.Equal("Training: 1/10", f.Header);
        Assert.Equal([true, true, true, true, true, true, false, false, false, false], seen[0].Shown);
        Assert.Equal("Lock on a target: the laser fires by itself: 0/2", f.RowText(3));

        var bands = new List<float>();
        var partsOf10 = 0;
        for (var i = 0; i < 6000 && !f.Controller.panelEndTuorial!.IsEnabled; i++)
        {
            keys!.Apply(f.Engine);
            f.Host.Step(frame);
            if (f.Mission != seen[^1].Mission)
            {
                seen.Add(Take());
            }
            if (f.Mission == TutorialController.Mission.mision10 && f.Controller.Missions[9].currentMission != partsOf10)
            {
                partsOf10 = f.Controller.Missions[9].currentMission;
                bands.Add(ResourceCaptureHelp.Instance?.CaptureBlueTeam ?? -1);
            }
        }

        Assert.True(f.Controller.panelEndTuorial!.IsEnabled, $"the lesson stopped at {f.Mission}");
        // A step can be done in the frame it begins (a key already due), so not every step is seen on its own.
        Assert.True(seen.Count >= 8, string.Join(", ", seen.Select(s => s.Mission)));
        Assert.Equal(TutorialController.Mission.mision10, seen[^1].Mission);
        foreach (var s in seen)
        {
            var m = (int)s.Mission;
            Assert.Equal($"Training: {m + 1}/10", s.Header);
            Assert.Equal(m, s.Ticked.Count(t => t));
            // Six rows at a time; from step 7 on the window slides by one for each step done.
            var first = Math.Max(0, m - 5);
            Assert.Equal(Enumerable.Range(0, 10).Select(r => r >= first && r < first + 6), s.Shown);
        }
        // The first band is counted before anything is captured, the tenth when the amount reaches 9.
        Assert.Equal(10, bands.Count);
        Assert.InRange(bands[0], 0f, 0.1f);
        Assert.InRange(bands[9], 9f, 9.2f);

        // The end: the panel, the ship frozen, row 10 white with 10/10 and no tick, the header still at 10.
        Assert.True(f.Ship.isEnd);
        Assert.True(f.Ship.Find<RigidBody>()!.IsKinematic);
        Assert.Equal("Training: 10/10", f.Header);
        Assert.Equal("Capture the crystal: stay in its zone: 10/10", f.RowText(10));
        Assert.Equal(Color.White, f.Controller.Missions[9].MissionText!.Color);
        Assert.False(f.Controller.Missions[9].Check!.IsEnabled);
        Assert.Equal(TutorialController.Mission.mision10, f.Mission);
        Assert.False(Data_LoaderController.HasKey(TutorialController.DoneKey));

        f.Press("EndButton");
        f.Host.StepFrames(3, TutorialFixture.Step);
        Assert.True(Data_LoaderController.GetBool(TutorialController.DoneKey));
        Assert.Equal(5 + TutorialController.Gift, f.Profile.Backend.Balance(f.Profile.OwnId, "CR"));
        Assert.Equal(MenuScene.Name, f.Engine.Scenes.ActiveName);
    }

    private Snapshot Take() => new(f.Mission, f.Header,
        [.. f.Controller.Missions.Select(m => m.Mission!.IsEnabled)], [.. f.Controller.Missions.Select(m => m.Check!.IsEnabled)]);
}
