using Velmora.Desktop;
using Velmora.Tests.Desktop;

// The game's own command line, with the test scenes registered beside the game's scenes. The scenes need
// none of the game's services, so the backend is not started (window tests run side by side).
if (!DesktopOptions.TryParse(args, out var options, out var problem))
{
    Console.Error.WriteLine($"Velmora: {problem}");
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}
return DesktopApp.Run(options, WidgetTestScene.Register, startServices: false);
