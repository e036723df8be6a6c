/*
 * Runs the harness's scripted flight once and checks the two things it leaves in the shots folder:
 * a report with the pose of ship and camera for each shot, and the pictures the report names. The
 * poses are compared across shots for movement and turning, then each shot is checked for its
 * camera and its pixels. The pictures are needed because correct poses alone would not show that a
 * ship was drawn.
 */
using System.Numerics;
using System.Text.Json;
using Velmora.Tests.Support;

namespace Velmora.Tests.Desktop;

/// <summary>The harness's test flight: one local ship in "GameScene", flown by scripted keys, photographed three times.</summary>
public sealed class TestFlightWindowTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [WindowFact]
    public void The_ship_is_drawn_moves_and_turns_under_scripted_keys_and_the_camera_follows_it()
    {
        var shots = Path.Combine(folder.Path, "flight");
        var data = Path.Combine(folder.Path, "data");
        PreparedPlayer.WriteSettings(data);
        var run = WindowGame.Run(Executables.Harness, ["--test-flight", shots, "--data-dir", data]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");

        using var report = JsonDocument.Parse(File.ReadAllText(Path.Combine(shots, "report.json")));
        var samples = report.RootElement.EnumerateArray().Select(s => new
        {
            Shot = s.GetProperty("shot").GetString()!,
            Ship = Vector(s.GetProperty("ship")),
            Yaw = s.GetProperty("yaw").GetSingle(),
            Camera = Vector(s.GetProperty("camera")),
            Forward = Vector(s.GetProperty("cameraForward")),
            Pitch = s.GetProperty("cameraPitch").GetSingle(),
        }).ToList();
        Assert.Equal(3, samples.Count);

        // Moved: well over a hundred units between the first and last shot. Turned: right, then back left.
        Assert.True(Vector3.Distance(samples[0].Ship, samples[2].Ship) > 150, $"{samples[0].Ship} to {samples[2].Ship}");
        // The sign gives the direction: positive for the right turn, negative for the way back.
        Assert.InRange(Turn(samples[0].Yaw, samples[1].Yaw), 40, 120);
        Assert.InRange(Turn(samples[1].Yaw, samples[2].Yaw), -80, -10);

        foreach (var s in samples)
        {
            // Followed: the same distance from the ship every time (a rock's shake moves it by up to 3), at the
            // pitch, looking straight at it.
            Assert.Equal(Vector3.Distance(samples[0].Camera, samples[0].Ship), Vector3.Distance(s.Camera, s.Ship), 3.5);
            Assert.Equal(50, s.Pitch, 0.5);
            var toShip = s.Ship - s.Camera;
            // The cross product with a unit vector gives the ship's distance from the line of
            // sight: 100 units away and 3 degrees off is about 5.2, which passes.
            var miss = Vector3.Cross(Vector3.Normalize(s.Forward), toShip).Length();
            Assert.True(miss < 6, $"{s.Shot}: the camera looks {miss} units past the ship");

            var image = PngImage.Read(File.ReadAllBytes(Path.Combine(shots, s.Shot)));
            // A pixel near the corner stands for the background colour.
            var background = image[2, 2];
            var centre = 0;
            // The window is 160 by 120 pixels, 19,200 in all, so the 1500 required below are about
            // 8 percent.
            for (var y = (image.Height / 2) - 60; y < (image.Height / 2) + 60; y++)
            {
                for (var x = (image.Width / 2) - 80; x < (image.Width / 2) + 80; x++)
                {
                    centre += Distance(image[x, y], background) > 60 ? 1 : 0;
                }
            }
            Assert.True(centre > 1500, $"{s.Shot}: only {centre} pixels of a ship at the screen centre");
        }
    }

    private static Vector3 Vector(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());

    /// <summary>
    /// Signed shortest turn in degrees. The remainder keeps its sign, so it is folded into -180 to
    /// 180: from 350 to 30 gives -320, then 40.
    /// </summary>
    private static float Turn(float from, float to)
    {
        var d = (to - from) % 360;
        return d > 180 ? d - 360 : d < -180 ? d + 360 : d;
    }

    /// <summary>
    /// Sum of the channel differences, alpha left out: (10, 10, 20) against (40, 30, 40) gives 70,
    /// enough to count as ship above.
    /// </summary>
    private static int Distance((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
