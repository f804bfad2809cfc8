using System.Numerics;

namespace Playhouse.Platform;

/// <summary>What one line of an input script does.</summary>
public enum ScriptCommandKind
{
    Press,
    Move,
    Release,
    KeyDown,
    KeyUp,
    WaitSeconds,
    WaitFrames,
    Click,
    Cancel,
    Dump,
}

/// <summary>
/// One parsed line of an input script. <see cref="point"/> is in world units when
/// <see cref="inWorld"/>, else in screen pixels; a release without a point has none.
/// </summary>
public sealed record ScriptCommand(int line, ScriptCommandKind kind, Vector2? point = null, bool inWorld = false, Key key = Key.None, double amount = 0, string? path = null);
