namespace Playhouse.Platform;

/// <summary>The volume group a source belongs to; the backend applies the player's settings per group.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}
