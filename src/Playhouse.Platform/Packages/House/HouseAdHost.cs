namespace Playhouse.Platform;

/// <summary>
/// The house network's object in the world: kept across scene changes, it holds the canvas
/// its cards are drawn on and, every frame, runs the network's timers on real time.
/// </summary>
public sealed class HouseAdHost : GameBehaviour
{
    internal HouseAdStage? stage;

    /// <summary>The canvas the cards stand on, over every other screen canvas.</summary>
    public Canvas canvas { get; internal set; } = null!;

    protected internal override void Update() => stage?.Tick();
}
