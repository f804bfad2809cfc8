namespace Playhouse.Platform;

/// <summary>A component with its own enabled switch.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal override bool isEnabledFlag => _enabled;

    /// <summary>
    /// The component's own switch, apart from its object's active flag. Turning it on or off
    /// calls OnEnable or OnDisable when the object is active; setting the value it already has
    /// does nothing.
    /// </summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (!isDestroyed && gameObject is { } go)
            {
                go.world.RefreshComponent(this);
            }
        }
    }
}
