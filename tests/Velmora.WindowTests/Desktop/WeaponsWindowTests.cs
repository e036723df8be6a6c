/*
 * Runs the harness once as a separate process, then judges it only by what it left in the shots
 * folder: report.json and the PNG pictures. The report's totals and flags are checked first. Then,
 * for each weapon kind, the report says where its objects stood in a picture, and the pixels
 * around those points are tested for that kind's colour. The cloak and teleport are judged from
 * the report alone.
 */
using System.Text.Json;
using Velmora.Tests.Support;

namespace Velmora.Tests.Desktop;

/// <summary>
/// The harness's weapons test: a five-star ship fires its laser, guided rocket, salvo, mine and (locked on a
/// target) its beam by the battle keys, then cloaks and teleports; each weapon is photographed in flight.
/// </summary>
public sealed class WeaponsWindowTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>Whether a pixel has the look of a weapon kind: its colour, as drawn over the dark arena.</summary>
    private static bool Looks(string kind, (byte R, byte G, byte B, byte A) p) => kind switch
    {
        "laser" => p.R > 170 && p.G < 150 && p.B < 150,
        "beam" => p.R > 140 && p.B > 170 && p.G < 150,
        "rocket" => p.R > 200 && p.G > 110,
        // A salvo rocket is a pale grey body with a yellow flame some way behind it: either is its look.
        "salvo" => p.R > 140 && p.G > 130 || p.R > 80 && p.G > 80 && p.B > 80 && Math.Abs(p.R - p.B) < 40,
        "mine" => p.R > 80 && p.R > 2 * p.G && p.R > p.B,
        _ => false,
    };

    [WindowFact]
    public void Every_weapon_flies_in_its_own_look_and_the_cloak_and_teleport_work_under_the_battle_keys()
    {
        var shots = Path.Combine(folder.Path, "weapons");
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        PreparedPlayer.WriteSettings(data);
        var run = WindowGame.Run(Executables.Harness, [TestWeaponsOption, shots, "--data-dir", data]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        Directory.CreateDirectory(ScreenshotFolder.Path);
        // Copied before the report is read, so the pictures are kept even when a later assertion
        // fails; a non-zero exit code stops the test before this point.
        foreach (var png in Directory.GetFiles(shots, "*.png"))
        {
            File.Copy(png, Path.Combine(ScreenshotFolder.Path, Path.GetFileName(png)), overwrite: true);
        }

        using var report = JsonDocument.Parse(File.ReadAllText(Path.Combine(shots, "report.json")));
        var root = report.RootElement;
        var made = root.GetProperty("made");
        foreach (var kind in new[] { "laser", "beam", "rocket", "salvo", "mine" })
        {
            // TryGetProperty comes first so that a kind absent from the report fails with this
            // message instead of an exception.
            Assert.True(made.TryGetProperty(kind, out var n) && n.GetInt32() > 0, $"no {kind} was made");
        }
        Assert.True(root.GetProperty("lock").GetBoolean(), "the lock on the target completed");
        Assert.True(root.GetProperty("beam").GetBoolean(), "the locked ship showed its beam");
        Assert.True(root.GetProperty("enemyDamage").GetSingle() > 0, "the target took damage");
        Assert.InRange(root.GetProperty("jump").GetSingle(), 80, 105);

        // Keyed by sample name, which must be unique because ToDictionary throws on a duplicate;
        // the cloak and teleport samples are looked up here too.
        var samples = root.GetProperty("shots").EnumerateArray().ToDictionary(s => s.GetProperty("name").GetString()!);
        foreach (var kind in new[] { "laser", "rocket", "salvo", "mine", "beam" })
        {
            var sample = samples[kind];
            var image = PngImage.Read(File.ReadAllBytes(Path.Combine(shots, sample.GetProperty("shot").GetString()!)));
            // Keeps objects of this kind whose third screen value is positive and whose centre
            // lies strictly inside 8 to 1272 across and 8 to 712 down.
            var seen = sample.GetProperty("objects").EnumerateArray()
                .Where(o => o.GetProperty("kind").GetString() == kind)
                .Select(o => o.GetProperty("screen"))
                .Where(p => p[2].GetSingle() > 0 && p[0].GetSingle() is > 8 and < 1272 && p[1].GetSingle() is > 8 and < 712)
                .ToList();
            Assert.True(seen.Count > 0, $"{kind}: no {kind} on screen when photographed");
            // One matching pixel near one object is enough. Radius 6 searches a 13 by 13 square,
            // while a mine gets radius 24, a 49 by 49 square.
            var matching = seen.Count(p => Around(image, (int)p[0].GetSingle(), (int)p[1].GetSingle(), kind == "mine" ? 24 : 6).Any(px => Looks(kind, px)));
            // The message is built even when the check passes, so each centre is read from the
            // image unclamped; the position filter above keeps those reads off the edges.
            Assert.True(matching > 0, $"{kind}: none of the {seen.Count} on screen shows its colour, at " +
                string.Join("; ", seen.Select(p => $"{p[0].GetSingle():0},{p[1].GetSingle():0}: {image[(int)p[0].GetSingle(), (int)p[1].GetSingle()]}")));
        }
        Assert.True(samples["cloak"].GetProperty("cloaked").GetBoolean());
        Assert.False(samples["cloak"].GetProperty("bodyShown").GetBoolean());
        Assert.True(samples["teleport"].GetProperty("teleporting").GetBoolean());
    }

    private const string TestWeaponsOption = "--test-weapons";

    private static IEnumerable<(byte R, byte G, byte B, byte A)> Around(PngImage image, int x, int y, int r)
    {
        // Clamped to the image on both axes: with y = 9 and r = 24 the rows run from 0 to 33.
        for (var j = Math.Max(0, y - r); j <= Math.Min(image.Height - 1, y + r); j++)
        {
            for (var i = Math.Max(0, x - r); i <= Math.Min(image.Width - 1, x + r); i++)
            {
                yield return image[i, j];
            }
        }
    }
}
