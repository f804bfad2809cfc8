namespace Playhouse.Platform;

/// <summary>Keys the game reads. Escape is also the system back key.</summary>
public enum Key
{
    None,
    Escape,
    F3,
    F5,
    F11,
    Space,
    Enter,
    Tab,
    LeftArrow,
    RightArrow,
}
