namespace Velmora.Tests.Support;

/// <summary>
/// Runs a game (or the widget host) for a window test under the one bound a window test keeps. A game's script
/// is paced by its frames and its own clock, which stands still while the game waits on its backend or relay,
/// so a busy machine only makes a run longer: the bound is far, and only stops a game that would never end.
/// When it does, the failure names what the game was still to reach and shows the end of its log.
/// </summary>
internal static class WindowGame
{
    public static readonly TimeSpan OuterBound = TimeSpan.FromMinutes(10);

    public static ChildProcess.Result Run(string executable, IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null)
    {
        string[] given = [executable, .. arguments];
        try
        {
            return ChildProcess.Run(ChildProcess.Dotnet, given, environment, (int)OuterBound.TotalSeconds);
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException(
                $"{Path.GetFileNameWithoutExtension(executable)} did not end within {OuterBound.TotalMinutes:0} minutes; {Awaited(given)}.\n{LogTail(given)}", e);
        }
    }

    /// <summary>
    /// Waits until the log of the game on <paramref name="dataFolder"/> has every one of <paramref name="lines"/>.
    /// The game's own bound bounds the wait: a game that ends first fails it, with the end of its log.
    /// </summary>
    public static async Task WaitForLogAsync(string dataFolder, Task game, params string[] lines)
    {
        var log = Path.Combine(dataFolder, "velmora.log");
        while (!game.IsCompleted)
        {
            var text = ReadShared(log);
            if (lines.All(l => text.Contains(l, StringComparison.Ordinal)))
            {
                return;
            }
            await Task.Delay(100);
        }
        var missing = lines.Where(l => !ReadShared(log).Contains(l, StringComparison.Ordinal)).ToList();
        if (missing.Count > 0)
        {
            Assert.Fail($"the game on {Path.GetFileName(dataFolder)} ended without logging \"{string.Join("\", \"", missing)}\".\n{Tail(log)}");
        }
    }

    /// <summary>The log line of a game that has logged in to its backend.</summary>
    public const string LoggedIn = "Backend: logged in.";

    /// <summary>Lets the scripts of the games started with <c>--wait-for <paramref name="file"/></c> begin.</summary>
    public static void Release(string file) => File.WriteAllText(file, "");

    private static string Awaited(string[] arguments)
    {
        var missing = new List<string>();
        for (var i = 0; i + 2 < arguments.Length; i++)
        {
            if (arguments[i] == "--dump-ui-at" && !File.Exists(arguments[i + 2]))
            {
                missing.Add($"{arguments[i + 1]} ({Path.GetFileName(arguments[i + 2])})");
            }
        }
        var waitFor = Array.IndexOf(arguments, "--wait-for");
        return missing.Count > 0 ? "it never reached " + string.Join(", ", missing)
            : waitFor >= 0 && waitFor + 1 < arguments.Length && !File.Exists(arguments[waitFor + 1]) ? "it was still waiting for " + arguments[waitFor + 1]
            : "it was to end by itself";
    }

    private static string LogTail(string[] arguments)
    {
        var at = Array.IndexOf(arguments, "--data-dir");
        return at >= 0 && at + 1 < arguments.Length ? Tail(Path.Combine(arguments[at + 1], "velmora.log")) : "(no data folder given, so no log to show)";
    }

    private static string Tail(string log) => File.Exists(log)
        ? "The end of its log:\n" + string.Join("\n", ReadShared(log).Split('\n').TakeLast(40))
        : $"It wrote no log ({log}).";

    private static string ReadShared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            // Not written yet, or replaced by the next run's log this moment.
            return "";
        }
    }
}
