namespace Playhouse.Platform;

/// <summary>A bad line of an input script, or a line that could not be carried out; the message names the line.</summary>
public sealed class ScriptException(string file, int line, string problem)
    : Exception($"{file} line {line}: {problem}")
{
    public string file { get; } = file;

    public int line { get; } = line;

    public string problem { get; } = problem;
}
