/*
 * Covers the way from a bindings file to the input a frame sees. Load and Parse turn JSON into
 * keys per action, and unreadable entries must not cost the readable ones. InputState then
 * collects raw key and pointer changes between steps and turns them into pressed, held and
 * released flags for the next frame.
 */
using Velmora.Platform;

namespace Velmora.Tests.Platform.Input;

public class KeyBindingsTests
{
    [Fact]
    public void The_shipped_bindings_cover_the_battle_controls_and_the_back_key()
    {
        var bindings = KeyBindings.Load(Path.Combine(AppContext.BaseDirectory, "data", "bindings.json"));
        Assert.Equal([Key.A, Key.Left], bindings.KeysOf("TurnLeft"));
        Assert.Equal([Key.D, Key.Right], bindings.KeysOf("TurnRight"));
        Assert.Equal([Key.Space], bindings.KeysOf("Laser"));
        // Boost is checked with Contains, so further keys may be bound to it without breaking this
        // test.
        Assert.Contains(Key.W, bindings.KeysOf("Boost"));
        Assert.Contains(Key.LeftShift, bindings.KeysOf("Boost"));
        Assert.Equal([Key.S], bindings.KeysOf("Brake"));
        Assert.Equal([Key.Q], bindings.KeysOf("Cloak"));
        Assert.Equal([Key.E], bindings.KeysOf("Teleport"));
        Assert.Equal([Key.Digit1], bindings.KeysOf("Rocket"));
        Assert.Equal([Key.Digit2], bindings.KeysOf("Salvo"));
        Assert.Equal([Key.Digit3], bindings.KeysOf("Mine"));
        Assert.Equal([Key.Escape], bindings.KeysOf("Back"));
    }

    [Theory]
    [InlineData("{ broken", 0)]
    [InlineData("""{"other":[]}""", 0)]
    [InlineData("""{"bindings":[{"action":"Fire","keys":["Space","NoSuchKey","5",3]}]}""", 1)]
    [InlineData("""{"bindings":[{"action":"Fire","keys":["Space"]},{"action":"Fire","keys":["F"]},{"keys":["G"]}]}""", 1)]
    public void A_broken_file_keeps_what_can_be_read(string json, int spaceBound)
    {
        var bindings = KeyBindings.Parse(json, "test.json");
        Assert.Equal(spaceBound, bindings.KeysOf("Fire").Count(k => k == Key.Space));
        // .NET's enum parsing accepts numeric text such as "5" even where no member has that
        // value, so a key must be defined and not merely parsed.
        Assert.DoesNotContain(bindings.Actions.SelectMany(bindings.KeysOf), k => k == Key.None || !Enum.IsDefined(k));
        // In the last row a second Fire entry binds F; the first entry stands and F is not added
        // to it.
        Assert.DoesNotContain(Key.F, bindings.KeysOf("Fire"));
    }

    [Fact]
    public void A_press_and_release_between_two_frames_still_count_and_the_back_key_is_escape()
    {
        using var host = new HeadlessHost();
        var input = InputState.Of(host.Engine);
        input.Bindings = KeyBindings.FromPairs([("Laser", [Key.Space])]);
        input.SetPointer(10, 10, true);
        // Both changes arrive before one step, so that frame reports pressed and released
        // together, with held already false.
        input.SetPointer(10, 10, false);
        input.SetKey(Key.Escape, true);
        host.Step();
        Assert.True(input.PointerPressed && input.PointerReleased && !input.PointerHeld);
        Assert.True(input.BackPressed);
        host.Step();
        // Escape was never released, yet BackPressed is false: a press counts for one frame.
        Assert.False(input.PointerPressed || input.BackPressed);
        input.SetKey(Key.Space, true);
        host.Step();
        Assert.True(input.GetActionDown("Laser") && input.GetAction("Laser"));
        input.SetKey(Key.Space, false);
        host.Step();
        Assert.True(input.GetActionUp("Laser"));
    }
}
