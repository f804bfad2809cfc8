namespace Playhouse.Platform;

/// <summary>
/// The small value class of two 32-bit integers that a <see cref="NrbfMemberKind.PairArray"/>
/// member holds: its class name and the names of its two members, in order.
/// </summary>
public sealed record NrbfPairClass(string className, string firstName, string secondName);
