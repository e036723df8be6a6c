using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Platform;

namespace Velmora.Bench;

/// <summary>One engine frame (with its physics step) holding 1,000 live components that each do a little work.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private HeadlessHost host = null!;

    [Params(1000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        for (var i = 0; i < Components; i++)
        {
            var item = new SceneObject(host.Engine, "item " + i);
            item.Transform.Position = new Vector3(i, 0, 0);
            item.AddComponent<Drift>();
        }
        host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    // 0.02 s of game time per frame: exactly one physics step each.
    [Benchmark(Description = "engine frame, 1,000 components")]
    public void Frame() => host.Step(0.02);

    private sealed class Drift : Component
    {
        public override void OnPhysicsStep() => Transform.Position += Transform.Forward * Time.DeltaTime;

        public override void OnFrame() => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.DeltaTime);
    }
}
