using BenchmarkDotNet.Attributes;
using Playhouse.Platform;

namespace Playhouse.Bench;

/// <summary>One world frame over 1,000 objects, each with a behaviour whose update does almost nothing.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.LoadScene(_world.CreateScene("Bench"));
        // A hundred groups of ten, so the frame walks a hierarchy and not a flat list.
        Transform? group = null;
        for (int i = 0; i < 1000; i++)
        {
            if (i % 10 == 0)
            {
                group = _world.CreateGameObject($"group{i / 10}").transform;
            }

            _world.CreateGameObject($"o{i}", group).AddComponent<Ticker>();
        }

        _world.StepFrames(3);
    }

    [Benchmark]
    public void Frame() => _world.Step();

    private sealed class Ticker : GameBehaviour
    {
        private float _sum;

        protected internal override void Update() => _sum += Time.deltaTime;
    }
}
