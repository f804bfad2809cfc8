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
}

/// <summary>
/// One parsed line of an input script. <see cref="point"/> is in world units when
/// <see cref="inWorld"/>, else in screen pixels; a release without a point has none.
/// </summary>
public sealed record ScriptCommand(int line, ScriptCommandKind kind, Vector2? point = null, bool inWorld = false, Key key = Key.None, double amount = 0, string? path = null);

/// <summary>A bad line of an input script, or a line that could not be carried out; the message names the line.</summary>
public sealed class ScriptException(string file, int line, string problem)
    : Exception($"{file} line {line}: {problem}")
{
    public string file { get; } = file;

    public int line { get; } = line;

    public string problem { get; } = problem;
}
