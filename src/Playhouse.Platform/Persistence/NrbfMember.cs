namespace Playhouse.Platform;

/// <summary>One member of a saved class: its name and what it holds.</summary>
public readonly record struct NrbfMember(string name, NrbfMemberKind kind);
