using Velmora.Platform;

namespace Velmora.Tests.Platform;

/// <summary>Two engines in one flow, as two clients in one test: a template reads the services of the engine it builds in.</summary>
public sealed class TemplateEngineTests : IDisposable
{
    private static readonly EngineLocal<string> Owner = new(() => "none");

    private readonly HeadlessHost first = new();
    private readonly HeadlessHost second = new();

    public void Dispose()
    {
        second.Dispose();
        first.Dispose();
    }

    [Fact]
    public void A_template_made_while_another_engine_is_current_builds_in_its_own_and_leaves_the_current_one_as_it_was()
    {
        Owner.Set(first.Engine, "first");
        Owner.Set(second.Engine, "second");
        var seen = new List<string>();
        first.Engine.Templates.Register("Probe", _ => seen.Add(Owner.Value));
        Assert.Same(second.Engine, Engine.Current);

        Assert.NotNull(first.Engine.Templates.Instantiate("Probe"));

        Assert.Equal(["first"], seen);
        Assert.Same(second.Engine, Engine.Current);
    }
}
