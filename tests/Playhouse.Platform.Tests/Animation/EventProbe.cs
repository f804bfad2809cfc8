namespace Playhouse.Platform.Tests.Animation;

/// <summary>A behaviour that records the animation events it receives, with the frame of each.</summary>
public sealed class EventProbe : GameBehaviour
{
    public List<string> calls { get; } = new();

    public Action? onBlink;

    public void Blink()
    {
        calls.Add($"Blink@{world.time.frameCount}");
        onBlink?.Invoke();
    }

    public void ChangeLeftHandSorting(int orderNumber) => calls.Add($"Left({orderNumber})@{world.time.frameCount}");

    public void ResetMyAnimatorEventValues() => calls.Add($"Reset@{world.time.frameCount}");

    private void Hidden() => calls.Add("Hidden");
}

/// <summary>A receiver whose event handler fails.</summary>
public sealed class FailingProbe : GameBehaviour
{
    public void Blink() => throw new InvalidOperationException("the blink broke");
}
