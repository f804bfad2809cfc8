namespace Playhouse.Platform;

// The member-type and primitive-type codes of [MS-NRBF] that the save
// record uses (the decoder package keeps its own copies internal).
internal enum NrbfBinaryType : byte
{
    Primitive = 0,
    Class = 4,
    StringArray = 6,
    PrimitiveArray = 7,
}

internal enum NrbfPrimitiveType : byte
{
    Boolean = 1,
    Int32 = 8,
    Single = 11,
}
