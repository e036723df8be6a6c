using Velmora.Desktop;

// Exit codes: 0 done, 1 failed while running, 2 bad command line, 3 no display, 4 data folder in use.
if (!DesktopOptions.TryParse(args, out var options, out var problem))
{
    Console.Error.WriteLine($"Velmora: {problem}");
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}
return DesktopApp.Run(options);
