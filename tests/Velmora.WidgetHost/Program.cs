using Velmora.GameHarness;
using Velmora.Tests.Desktop;

// The harness's command line, with the test scenes registered beside the game's scenes. The scenes need
// none of the game's services, so the backend is not started (window tests run side by side).
return Harness.Run(args, WidgetTestScene.Register, startServices: false);
