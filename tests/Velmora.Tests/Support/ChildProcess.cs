using System.Diagnostics;

namespace Velmora.Tests.Support;

/// <summary>Runs a program to its end (or kills it at the time limit) and keeps what it printed.</summary>
public static class ChildProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>
    /// The data home every child game of this test run sees unless a test gives its own: a game started without
    /// a services folder of its own keeps it there, never in the folder of the developer's own game.
    /// </summary>
    public static readonly string DataHome = Path.Combine(Path.GetTempPath(), "velmora-tests-home-" + Environment.ProcessId);

    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>Runs the program; <paramref name="started"/> is handed the process as it starts (to signal it, for one).</summary>
    public static Result Run(string fileName, IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 120, Action<Process>? started = null)
    {
        var given = arguments.ToArray();
        ClearOutputs(given);
        var start = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in given)
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["XDG_DATA_HOME"] = DataHome;
        // On a virtual screen the window is drawn in software, where multisampling costs more than the rest of a
        // frame; games run side by side in the window tests. A test that looks at it passes VELMORA_MSAA = null.
        start.Environment["VELMORA_MSAA"] = "off";
        // Mesa's software renderer starts a drawing thread per core in every game; two draw a test game at its
        // full frame rate, and several games side by side then leave the other tests' threads room to run.
        start.Environment["LP_NUM_THREADS"] = "2";
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{fileName} did not start.");
        started?.Invoke(process);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"{fileName} did not finish within {timeoutSeconds} s. Errors so far: {errors.Result}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>
    /// Deletes the files a game is told to write (its screenshot and interface dumps) before it starts: the tests
    /// judge a run by the files it left, and one left by an earlier run must not stand for a moment this run
    /// never reached.
    /// </summary>
    private static void ClearOutputs(string[] arguments)
    {
        for (var i = 0; i + 1 < arguments.Length; i++)
        {
            switch (arguments[i])
            {
                case "--screenshot" or "--dump-ui":
                    DeleteIfThere(arguments[i + 1]);
                    break;
                case "--dump-ui-at" when i + 2 < arguments.Length:
                    DeleteIfThere(arguments[i + 2]);
                    DeleteIfThere(Path.ChangeExtension(arguments[i + 2], ".png"));
                    break;
            }
        }
    }

    private static void DeleteIfThere(string file)
    {
        if (File.Exists(file))
        {
            File.Delete(file);
        }
    }
}
