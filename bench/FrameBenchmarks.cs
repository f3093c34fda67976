using BenchmarkDotNet.Attributes;
using Platform.Engine;

namespace Bench;

/// <summary>One engine frame over 1,000 components that have nothing to do.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int COMPONENTS = 1_000;

    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        for (int i = 0; i < COMPONENTS; i++)
        {
            new SceneObject("Idle " + i, _world).AddComponent<IdleComponent>();
        }

        // The first frame runs every component's first-frame hook; measure the steady state.
        _world.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void IdleFrame() => _world.Step(1f / 60f);

    public sealed class IdleComponent : Component
    {
        protected override void OnUpdate()
        {
        }
    }
}
