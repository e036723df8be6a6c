namespace Velmora.Tests.Support;

/// <summary>
/// Only a signpost: the tests here run one at a time because they share the game's statics, so a test that opens
/// the game's window belongs in Velmora.WindowTests, whose <c>WindowFactAttribute</c> runs several games at once.
/// </summary>
[Obsolete("Window tests live in tests/Velmora.WindowTests/Desktop/, where several run at once: move this test there.", error: true)]
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute;
