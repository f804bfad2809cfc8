using System.Numerics;
using BenchmarkDotNet.Attributes;
using Playhouse.Platform;

namespace Playhouse.Bench;

/// <summary>One frame of 1,000 running tweens of mixed kinds, once they run (steady state).</summary>
[MemoryDiagnoser]
public class TweenBench
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.LoadScene(_world.CreateScene("Bench"));
        for (int i = 0; i < 1000; i++)
        {
            var t = _world.CreateGameObject($"t{i}").transform;
            var sprite = t.gameObject.AddComponent<SpriteRenderer>();
            switch (i % 5)
            {
                case 0: t.MoveTo(new Vector3(i, 5f, 0f), 1.5f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.MoveYTo(-3f, 0.7f).SetLoops(-1, LoopType.Restart).SetEase(Ease.InOutSine); break;
                case 2: t.RotateTo(new Vector3(0f, 0f, 720f), 6f, RotateMode.Beyond360).SetLoops(-1).SetEase(Ease.Linear); break;
                case 3: t.ScaleTo(0.2f, 0.9f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack); break;
                default: sprite.ColorTo(Color.clear, 1.1f).SetLoops(-1, LoopType.Yoyo); break;
            }
        }

        // Let the tweens take their first steps so the list is in its steady state.
        _world.StepFrames(3);
    }

    /// <summary>The tween step alone, on a fresh frame of the clock.</summary>
    [Benchmark]
    public void TweenStep()
    {
        _world.time.BeginFrame(World.FixedStep);
        _world.tweens.Tick();
    }

    /// <summary>A whole world frame whose only work is the tweens.</summary>
    [Benchmark]
    public void WorldFrame() => _world.Step();
}
