namespace Playhouse.Platform;

/// <summary>Keys the game reads. Escape is also the system back key. Either Shift key is <see cref="Shift"/>.</summary>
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
    UpArrow,
    DownArrow,
    Shift,
}
