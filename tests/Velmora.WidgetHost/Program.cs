using Velmora.Desktop;
using Velmora.Tests.Desktop;

// The game's own command line, with the widget test scene registered beside the game's scenes.
if (!DesktopOptions.TryParse(args, out var options, out var problem))
{
    Console.Error.WriteLine($"Velmora: {problem}");
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}
return DesktopApp.Run(options, WidgetTestScene.Register);
