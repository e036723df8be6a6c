using Velmora.Desktop;

// Exit codes: 0 done, 1 failed while running, 2 bad command line, 3 no display, 4 data folder in use.
var commandLine = new DesktopCommandLine("Velmora: a team space-combat and base-building game.");
var parsed = commandLine.Root.Parse(args);
if (commandLine.Answer(parsed, Console.Out, Console.Error) is { } answered)
{
    return answered;
}
return DesktopApp.Run(commandLine.Read(parsed));
