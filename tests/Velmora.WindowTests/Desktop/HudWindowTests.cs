/*
 * Starts the harness once per window size in parallel tasks, waits for all of them, then checks
 * the runs in the order of Sizes from the report.json and hud.png each left in its own folder.
 * Rectangles from the report become Box values, which carry the inside and overlap tests. Pixels
 * then reads the screenshot under the minimap's box to look for ship icons. The width of one label
 * is gathered from each run and compared only after the loop.
 */
using System.Text.Json;
using Velmora.Tests.Support;

namespace Velmora.Tests.Desktop;

/// <summary>
/// The harness's HUD test at three window sizes, run side by side: the local ship among stand-in ships of
/// both sides; labels, bars, the minimap and the markers must be shown, inside the window and off the
/// battle buttons, and grow with the window.
/// </summary>
public sealed class HudWindowTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Kept from smallest to largest: the last assertion compares label widths by position in this
    /// array.
    /// </summary>
    private static readonly (int W, int H)[] Sizes = [(1024, 600), (1280, 720), (1920, 1080)];

    private sealed record Box(float X, float Y, float W, float H)
    {
        /// <summary>
        /// The array holds left, top, width and height, in that order.
        /// </summary>
        public static Box Of(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle(), e[3].GetSingle());

        /// <summary>
        /// The right and bottom edges get half a pixel for rounding: in a 1024 wide window a right
        /// edge at 1024.4 passes and 1024.6 fails. The left and top edges get none.
        /// </summary>
        public bool Inside(int width, int height) => X >= 0 && Y >= 0 && X + W <= width + 0.5f && Y + H <= height + 0.5f;

        /// <summary>
        /// Strict comparisons, so boxes that only touch do not overlap: one from 0 to 10 and one
        /// from 10 to 20 are apart.
        /// </summary>
        public bool Overlaps(Box o) => X < o.X + o.W && o.X < X + W && Y < o.Y + o.H && o.Y < Y + H;
    }

    [WindowFact]
    public void Labels_bars_minimap_and_markers_show_inside_the_window_off_the_buttons_at_three_sizes()
    {
        // ToArray runs the query once and so starts every game; enumerating a lazy query again
        // would start them again. The size in each folder name keeps the parallel runs from
        // sharing files.
        var runs = Sizes.Select(size => Task.Run(() =>
        {
            var name = $"{size.W}x{size.H}";
            var shots = Path.Combine(folder.Path, "hud" + name);
            var data = Path.Combine(folder.Path, "data" + name);
            PreparedPlayer.WriteSettings(data);
            var run = WindowGame.Run(Executables.Harness, ["--test-hud", shots, "--data-dir", data, "--size", name]);
            return (size, name, shots, run);
        })).ToArray();
        Task.WaitAll(runs);
        Directory.CreateDirectory(ScreenshotFolder.Path);
        var labelWidths = new List<float>();
        foreach (var (size, name, shots, run) in runs.Select(r => r.Result))
        {
            // Checked before any output is read, so a failed run reports its own errors instead of
            // a missing file.
            Assert.True(run.ExitCode == 0, $"{name}: exit {run.ExitCode}: {run.Errors}");
            // Copied ahead of the layout checks, so the picture is kept when one of them fails.
            File.Copy(Path.Combine(shots, "hud.png"), Path.Combine(ScreenshotFolder.Path, $"hud-{name}.png"), overwrite: true);
            using var report = JsonDocument.Parse(File.ReadAllText(Path.Combine(shots, "report.json")));
            var root = report.RootElement;
            Assert.True(root.GetProperty("saved").GetBoolean(), name);
            Assert.Equal(size.W, root.GetProperty("size")[0].GetInt32());
            var buttons = root.GetProperty("buttons").EnumerateArray().Select(Box.Of).ToList();
            // The exact count also keeps the overlap checks below from passing on an empty list.
            Assert.Equal(10, buttons.Count);

            var parts = new List<(string What, Box Box)>();
            var labels = root.GetProperty("labels").EnumerateArray().ToDictionary(l => l.GetProperty("name").GetString()!);
            foreach (var nick in new[] { "Wingman", "Anchor", "Raider", "Hunter" })
            {
                var label = labels[nick];
                Assert.True(label.GetProperty("shown").GetBoolean(), $"{name}: {nick}'s label is shown");
                var enemy = label.GetProperty("enemy").GetBoolean();
                Assert.Equal(nick is "Raider" or "Hunter", enemy);
                Assert.Equal(enemy, label.GetProperty("bars").GetBoolean());
                var colour = label.GetProperty("colour");
                // An enemy's label must be red; a friend's may have any colour that fails at least
                // one of the two limits.
                Assert.Equal(enemy, colour[0].GetSingle() > 0.9f && colour[1].GetSingle() < 0.1f);
                parts.Add(("label " + nick, Box.Of(label.GetProperty("rect"))));
            }
            Assert.False(labels["Ghost"].GetProperty("shown").GetBoolean(), $"{name}: the cloaked enemy has no label");
            Assert.False(labels["Tailgate"].GetProperty("shown").GetBoolean(), $"{name}: no label for a ship behind the camera");
            // Labels were added first, so parts[0] is Wingman's in every run and the widths are
            // comparable.
            labelWidths.Add(parts[0].Box.W);

            var bars = root.GetProperty("bars").EnumerateArray().Select(Box.Of).ToList();
            parts.AddRange(bars.Select(b => ("bar", b)));
            var minimap = Box.Of(root.GetProperty("minimap"));
            parts.Add(("minimap", minimap));
            Assert.True(root.GetProperty("minimapRenders").GetInt32() > 0, $"{name}: the minimap was rendered");

            var markers = root.GetProperty("markers").EnumerateArray()
                .Select(m => (Kind: m.GetProperty("kind").GetString()!, Box: Box.Of(m.GetProperty("rect")))).ToList();
            Assert.Contains(markers, m => m.Kind == "plain");
            Assert.Contains(markers, m => m.Kind == "aim");
            // The enemy beside and the one behind are marked at the edge.
            Assert.True(markers.Count(m => m.Kind.EndsWith("Edge", StringComparison.Ordinal)) >= 2, $"{name}: {markers.Count} markers");
            // Only edge markers join the window and button checks; plain and aim markers need only
            // exist.
            parts.AddRange(markers.Where(m => m.Kind.EndsWith("Edge", StringComparison.Ordinal)).Select(m => ("edge marker " + m.Kind, m.Box)));
            foreach (var (kind, box) in markers.Where(m => m.Kind.EndsWith("Edge", StringComparison.Ordinal)))
            {
                Assert.False(bars.Any(b => b.Overlaps(box)) || box.Overlaps(minimap), $"{name}: edge marker {kind} {box} covers the hull bars or the minimap");
            }

            foreach (var (what, box) in parts)
            {
                Assert.True(box.Inside(size.W, size.H), $"{name}: {what} {box} is outside the window");
                Assert.False(buttons.Any(b => b.Overlaps(box)), $"{name}: {what} {box} overlaps a battle button");
            }
            var labelBoxes = parts.Where(p => p.What.StartsWith("label", StringComparison.Ordinal)).ToList();
            foreach (var a in labelBoxes)
            {
                // Tuples compare by value, and the distinct names make a label skip only itself.
                Assert.False(labelBoxes.Any(b => b != a && a.Box.Overlaps(b.Box)), $"{name}: {a.What} overlaps another label");
                Assert.False(a.Box.Overlaps(minimap), $"{name}: {a.What} overlaps the minimap");
            }

            // The minimap's picture holds the local ship's green icon and the enemies' red ones.
            var image = PngImage.Read(File.ReadAllBytes(Path.Combine(shots, "hud.png")));
            var pixels = Pixels(image, minimap).ToList();
            // One matching pixel is enough: (100, 200, 120) would count as green.
            Assert.Contains(pixels, p => p.G > 180 && p.R < 140 && p.B < 160);
            Assert.Contains(pixels, p => p.R > 180 && p.G < 110 && p.B < 110);
        }
        // The HUD grows with the window.
        Assert.True(labelWidths[0] < labelWidths[1] && labelWidths[1] < labelWidths[2], string.Join(", ", labelWidths));
    }

    private static IEnumerable<(byte R, byte G, byte B, byte A)> Pixels(PngImage image, Box box)
    {
        // Edges are cut to whole pixels and the end is exclusive: X 10.6 with W 20.6 reads columns
        // 10 to 30. Only the far edges are clipped to the image, so the box must not start below
        // zero, which the inside check has already ensured.
        for (var y = (int)box.Y; y < Math.Min(image.Height, (int)(box.Y + box.H)); y++)
        {
            for (var x = (int)box.X; x < Math.Min(image.Width, (int)(box.X + box.W)); x++)
            {
                yield return image[x, y];
            }
        }
    }
}
