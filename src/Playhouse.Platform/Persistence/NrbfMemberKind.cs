namespace Playhouse.Platform;

/// <summary>What one member of a saved class holds.</summary>
public enum NrbfMemberKind
{
    /// <summary>An array of 32-bit floats.</summary>
    SingleArray,

    /// <summary>An array of 32-bit signed integers.</summary>
    Int32Array,

    /// <summary>An array of booleans.</summary>
    BooleanArray,

    /// <summary>An array of strings; entries may be null.</summary>
    StringArray,

    /// <summary>An array of the shape's two-integer class (<see cref="NrbfPairClass"/>).</summary>
    PairArray,

    /// <summary>One 32-bit float stored in place.</summary>
    Single,
}
