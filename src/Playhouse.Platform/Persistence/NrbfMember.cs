namespace Playhouse.Platform;

/// <summary>
/// One member of a saved class: its name and what it holds. An optional member was added to
/// the class after files were already written without it: such a file still reads, and the
/// member reads as empty.
/// </summary>
public readonly record struct NrbfMember(string name, NrbfMemberKind kind, bool optional = false);
