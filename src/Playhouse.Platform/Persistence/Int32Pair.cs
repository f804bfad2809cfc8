namespace Playhouse.Platform;

/// <summary>One entry of a <see cref="NrbfMemberKind.PairArray"/> member.</summary>
public readonly record struct Int32Pair(int first, int second);
