using System.Numerics;

namespace Playhouse.Platform;

// STUB: the surface the other systems code against; the input/UI work fills it in.
public sealed class UISystem
{
    private readonly World _world;

    internal UISystem(World world)
    {
        _world = world;
    }

    internal World world => _world;

    /// <summary>True when the primary pointer (or touch 0) is over a UI element that catches touches.</summary>
    public bool IsPointerOverGameObject() => false;

    /// <summary>True when a UI element that catches touches lies under a screen point.</summary>
    public bool IsScreenPointOverUI(Vector2 screenPoint) => false;

    /// <summary>The selected UI element's object, or null.</summary>
    public GameObject? currentSelectedGameObject => null;

    internal void ProcessInput()
    {
    }
}
