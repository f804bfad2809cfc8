/*
 * Measures nesting by moving one position forward through the bytes of a stream, reading only
 * kinds, counts, type codes and ids and stepping over the values. Check starts a Walk, whose Run
 * loop takes one record or one value per turn. Record reads what follows a kind byte, and a class
 * or array whose values must be read one by one pushes a Frame, which Run works through and pops.
 * The stack of frames replaces recursion, so its height is the depth and deep input cannot exhaust
 * the call stack. Class descriptions are kept by id, because later records name a class without
 * repeating its members. A failed read stores a reason and returns false, which each caller passes
 * straight up to Check.
 */
using System.Formats.Nrbf;

namespace Playhouse.Platform;

/// <summary>
/// A forward walk over the records of an [MS-NRBF] stream that only measures how deeply
/// values nest (a class record's member or an array's element written inline as another
/// class or array), without building anything. The decoder keeps every nested record it reads,
/// so a small file of a million nested records costs it hundreds of megabytes before it can
/// refuse; this walk refuses such a file after a few bytes, in constant memory per level.
/// </summary>
internal static class NrbfNesting
{
    /// <summary>
    /// These values are compared with the type bytes read from the stream, so they cannot be
    /// renumbered. Only Primitive marks a value written without a kind byte of its own; a value of
    /// another type is a whole record.
    /// </summary>
    private const byte Primitive = 0, String = 1, Object = 2, SystemClass = 3, Class = 4, ObjectArray = 5, StringArray = 6, PrimitiveArray = 7;

    /// <summary>
    /// True when no value nests deeper than <paramref name="maxDepth"/> (a top-level class
    /// record's members are depth 1). False, with the reason, for deeper nesting or for bytes
    /// that do not even follow the record layouts.
    /// </summary>
    public static bool Check(byte[] bytes, int maxDepth, out string error)
    {
        // A Walk keeps its position, open frames and error, so it serves for one run only. The
        // error stays empty when the result is true.
        var walk = new Walk(bytes, maxDepth);
        bool ok = walk.Run();
        error = walk.error;
        return ok;
    }

    // One record whose values are still being read: a class's members (each with its own type)
    // or an array's elements (all of one type).
    private sealed class Frame(byte[] types, byte[] primitives, int count)
    {
        /// <summary>
        /// For a class this is the same array that the class's description holds, shared by each
        /// record of that class, so it must not be changed.
        /// </summary>
        public readonly byte[] types = types;
        public readonly byte[] primitives = primitives;
        public readonly int count = count;
        /// <summary>
        /// The next value to read; the frame is finished when this reaches count.
        /// </summary>
        public int index;

        /// <summary>
        /// A single entry stands for every element of an array. A class with one member also has a
        /// single entry, and index 0 gives the right answer either way.
        /// </summary>
        public byte TypeAt(int i) => types.Length == 1 ? types[0] : types[i];

        public byte PrimitiveAt(int i) => primitives.Length == 1 ? primitives[0] : primitives[i];
    }

    private sealed class Walk(byte[] b, int maxDepth)
    {
        /// <summary>
        /// The records still being read, outermost first. The depth of a new record's values is
        /// this count plus one.
        /// </summary>
        private readonly Stack<Frame> _open = new();
        private static readonly byte[] s_objects = [Object];
        private static readonly byte[] s_none = [0];

        // Each described class's member types, and the bytes its values take when every member
        // is a primitive of a fixed size (-1 otherwise): such a record is stepped over at once.
        private readonly Dictionary<int, (byte[] types, byte[] primitives, int fixedSize)> _classes = new();
        /// <summary>
        /// Position of the next unread byte. It moves only after a check that enough bytes are
        /// left, so it never passes the end.
        /// </summary>
        private int _at;

        public string error = "";

        public bool Run()
        {
            // Only the presence of the 16 bytes after the header's kind is checked here, not what
            // they hold.
            if (!Byte(out byte first) || first != (byte)SerializationRecordType.SerializedStreamHeader || !Skip(16))
            {
                return Fail("the file does not start with a serialization header");
            }

            while (true)
            {
                if (_open.Count == 0)
                {
                    // With no frame open, the next byte must be the kind of a top-level record.
                    // Bytes that run out before an end record are a failure, and bytes after the
                    // end record are not looked at.
                    if (!Byte(out byte kind))
                    {
                        return false;
                    }

                    if (kind == (byte)SerializationRecordType.MessageEnd)
                    {
                        return true;
                    }

                    // A run of nulls at the top level fills no container, so its length is
                    // dropped.
                    if (!Record(kind, out _))
                    {
                        return false;
                    }

                    continue;
                }

                // A finished frame is removed only on the turn after its last value. A record
                // nested in that last value therefore still counts its parent in the depth.
                var frame = _open.Peek();
                if (frame.index >= frame.count)
                {
                    _open.Pop();
                    continue;
                }

                int i = frame.index;
                if (frame.TypeAt(i) == Primitive)
                {
                    frame.index++;
                    if (!SkipPrimitive(frame.PrimitiveAt(i)))
                    {
                        return false;
                    }

                    continue;
                }

                if (!Byte(out byte valueKind))
                {
                    return false;
                }

                if (valueKind == (byte)SerializationRecordType.MessageEnd)
                {
                    return Fail("the stream ends inside a record");
                }

                // Libraries are announced just before their first use and take no value's place.
                if (valueKind != (byte)SerializationRecordType.BinaryLibrary)
                {
                    // The parent moves on before the record is read, because Record may push a
                    // child frame. When the child is popped, the parent resumes at its next value.
                    frame.index++;
                }

                if (!Record(valueKind, out int nulls))
                {
                    return false;
                }

                if (nulls > 1)
                {
                    // One place was already taken above, so only the rest of the run is checked
                    // and added. With 5 elements and a run of 5 at the start, index is 1, the
                    // remaining 4 fit in 4, and index becomes 5.
                    if (nulls - 1 > frame.count - frame.index)
                    {
                        return Fail("a run of nulls is longer than what holds it");
                    }

                    frame.index += nulls - 1;
                }
            }
        }

        // Reads one record after its kind byte; records with values of their own open a frame.
        private bool Record(byte kind, out int nulls)
        {
            nulls = 0;
            switch ((SerializationRecordType)kind)
            {
                case SerializationRecordType.ClassWithId:
                    if (!Int(out _) || !Int(out int metadataId))
                    {
                        return false;
                    }

                    // The id is that of an earlier class record, whose layout is reused. Without
                    // that layout the length of the values would be unknown and the walk could not
                    // go on.
                    if (!_classes.TryGetValue(metadataId, out var known))
                    {
                        return Fail($"a class record refers to class {metadataId}, which was not described before");
                    }

                    return OpenClass(known.types, known.primitives, known.fixedSize);
                case SerializationRecordType.SystemClassWithMembers:
                case SerializationRecordType.ClassWithMembers:
                case SerializationRecordType.SystemClassWithMembersAndTypes:
                case SerializationRecordType.ClassWithMembersAndTypes:
                    return ClassRecord((SerializationRecordType)kind);
                case SerializationRecordType.BinaryObjectString:
                    return Int(out _) && SkipString();
                case SerializationRecordType.BinaryArray:
                    return BinaryArray();
                case SerializationRecordType.MemberPrimitiveTyped:
                    return Byte(out byte type) && SkipPrimitive(type);
                case SerializationRecordType.MemberReference:
                    return Int(out _);
                case SerializationRecordType.ObjectNull:
                    nulls = 1;
                    return true;
                case SerializationRecordType.BinaryLibrary:
                    return Int(out _) && SkipString();
                case SerializationRecordType.ObjectNullMultiple256:
                    if (!Byte(out byte few))
                    {
                        return false;
                    }

                    nulls = few;
                    return true;
                case SerializationRecordType.ObjectNullMultiple:
                    if (!Int(out nulls) || nulls < 0)
                    {
                        return Fail("a run of nulls has no valid length");
                    }

                    return true;
                case SerializationRecordType.ArraySinglePrimitive:
                    // The elements carry no kind bytes and cannot nest, so the array is passed
                    // over without a frame or a depth check.
                    return Int(out _) && Length(out int n) && Byte(out byte element) && SkipPrimitives(element, n);
                case SerializationRecordType.ArraySingleObject:
                case SerializationRecordType.ArraySingleString:
                    // Each element is a record with its own kind byte, for strings as well as
                    // objects, so one shared Object entry describes them all.
                    return Int(out _) && Length(out int m) && Open(s_objects, s_none, m);
                default:
                    return Fail($"a record of kind {kind} has no place in a save record");
            }
        }

        private bool ClassRecord(SerializationRecordType kind)
        {
            // Class info: object id, name, member count, member names.
            if (!Int(out int id) || !SkipString() || !Length(out int members))
            {
                return false;
            }

            for (int i = 0; i < members; i++)
            {
                if (!SkipString())
                {
                    return false;
                }
            }

            // Allocated only after the names were read. Each name takes at least one byte, so a
            // count larger than the rest of the file fails in the loop above before it can claim
            // memory.
            byte[] types = new byte[members];
            byte[] primitives = new byte[members];
            bool typed = kind is SerializationRecordType.ClassWithMembersAndTypes or SerializationRecordType.SystemClassWithMembersAndTypes;
            if (typed)
            {
                if (!Bytes(types) || !AdditionalInfo(types, primitives))
                {
                    return false;
                }
            }
            else
            {
                // With no types in the stream, each member is taken to be a record that brings its
                // own kind byte.
                Array.Fill(types, Object);
            }

            // The two kinds that are not system classes carry a library id here. It must be
            // consumed, or the first value would be read from the wrong place.
            if (kind is SerializationRecordType.ClassWithMembers or SerializationRecordType.ClassWithMembersAndTypes && !Int(out _))
            {
                return false;
            }

            // Two members of primitive code 8 give 4 + 4 = 8. One member without a fixed size
            // makes the sum -1 and ends the loop.
            int fixedSize = 0;
            for (int i = 0; i < members && fixedSize >= 0; i++)
            {
                int size = types[i] == Primitive ? FixedSize(primitives[i]) : 0;
                fixedSize = size > 0 ? fixedSize + size : -1;
            }

            // Stored before any member value is read, so a value inside this record can already
            // refer to its class. A later description with the same id replaces this one.
            _classes[id] = (types, primitives, fixedSize);
            return OpenClass(types, primitives, fixedSize);
        }

        private bool OpenClass(byte[] types, byte[] primitives, int fixedSize)
        {
            // A class without members also has the sum 0; it goes to Open, which returns at once
            // for a count of zero.
            if (fixedSize < 0 || types.Length == 0)
            {
                return Open(types, primitives, types.Length);
            }

            // Its values still sit one level deeper than the record itself.
            return _open.Count + 1 > maxDepth
                ? Fail($"values nest {_open.Count + 1} deep, more than the {maxDepth} this record needs")
                : Skip(fixedSize);
        }

        /// <summary>
        /// All type bytes come first, then the extra data in the same order, only for types that
        /// have some. Types 0, 1, 0 are followed by just two primitive codes.
        /// </summary>
        private bool AdditionalInfo(byte[] types, byte[] primitives)
        {
            for (int i = 0; i < types.Length; i++)
            {
                if (!TypeInfo(types[i], out primitives[i]))
                {
                    return false;
                }
            }

            return true;
        }

        private bool TypeInfo(byte type, out byte primitive)
        {
            // Stays 0 for types without a primitive code; it is only looked up again for members
            // of type Primitive.
            primitive = 0;
            switch (type)
            {
                case Primitive:
                case PrimitiveArray:
                    return Byte(out primitive);
                case SystemClass:
                    return SkipString();
                case Class:
                    return SkipString() && Int(out _);
                case String:
                case Object:
                case ObjectArray:
                case StringArray:
                    return true;
                default:
                    return Fail($"a member type {type} is not defined");
            }
        }

        private bool BinaryArray()
        {
            if (!Int(out _) || !Byte(out byte shape) || !Int(out int rank) || rank < 1 || rank > 32 || shape > 5)
            {
                return Fail("an array record has no valid shape");
            }

            // The product is checked after every dimension, so it is at most int.MaxValue before
            // each multiplication and cannot overflow a long. Lengths 65536 and 65536 give
            // 4294967296 and are refused.
            long count = 1;
            for (int i = 0; i < rank; i++)
            {
                if (!Length(out int length))
                {
                    return false;
                }

                count *= length;
                if (count > int.MaxValue)
                {
                    return Fail("an array declares more elements than any file can hold");
                }
            }

            // Shapes from 3 up store one more four-byte integer per dimension, the lower bound,
            // ahead of the element type.
            if (shape >= 3 && !Skip(4L * rank))
            {
                return false;
            }

            if (!Byte(out byte type) || !TypeInfo(type, out byte primitive))
            {
                return false;
            }

            return type == Primitive ? SkipPrimitives(primitive, (int)count) : Open([type], [primitive], (int)count);
        }

        private bool Open(byte[] types, byte[] primitives, int count)
        {
            // An empty class or array holds no values, so it adds no depth and is accepted even at
            // the limit.
            if (count == 0)
            {
                return true;
            }

            // With a limit of 1, a top-level class opens as 0 + 1, but an object array inside it
            // would be 1 + 1 and is refused.
            if (_open.Count + 1 > maxDepth)
            {
                return Fail($"values nest {_open.Count + 1} deep, more than the {maxDepth} this record needs");
            }

            _open.Push(new Frame(types, primitives, count));
            return true;
        }

        private bool SkipPrimitives(byte type, int count)
        {
            int size = FixedSize(type);
            if (size > 0)
            {
                // Multiplied as a long, since eight bytes times a large int count would overflow
                // an int.
                return Skip((long)size * count);
            }

            for (int i = 0; i < count; i++)
            {
                if (!SkipPrimitive(type))
                {
                    return false;
                }
            }

            return true;
        }

        private bool SkipPrimitive(byte type)
        {
            int size = FixedSize(type);
            if (size > 0)
            {
                return Skip(size);
            }

            switch (type)
            {
                case 3: // Char: one UTF-8 sequence, one to four bytes by its lead byte
                    if (!Byte(out byte lead))
                    {
                        return false;
                    }

                    // The lead byte is already consumed, so only the rest is skipped: 0xE2 leaves
                    // two bytes.
                    return Skip(lead < 0x80 ? 0 : lead >= 0xF0 ? 3 : lead >= 0xE0 ? 2 : 1);
                case 5: // Decimal, written as text
                case 18: // String
                    return SkipString();
                case 17: // Null
                    return true;
                default:
                    return Fail($"a primitive type {type} is not defined");
            }
        }

        /// <summary>
        /// Gives the width in bytes of a primitive code. Zero covers both codes of varying length
        /// and undefined ones; SkipPrimitive tells them apart.
        /// </summary>
        private static int FixedSize(byte type) => type switch
        {
            1 or 2 or 10 => 1,
            7 or 14 => 2,
            8 or 11 or 15 => 4,
            6 or 9 or 12 or 13 or 16 => 8,
            _ => 0,
        };

        // A length-prefixed string: its byte count in 7-bit groups, then the bytes.
        private bool SkipString()
        {
            int length = 0;
            for (int shift = 0; ; shift += 7)
            {
                // At most five groups are read, at shifts 0 to 28. The bytes 0xAC 0x02 give 44 +
                // (2 << 7) = 300.
                if (shift > 28 || !Byte(out byte part))
                {
                    return Fail("a string has no valid length");
                }

                length |= (part & 0x7F) << shift;
                if ((part & 0x80) == 0)
                {
                    break;
                }
            }

            // The fifth group can reach the sign bit, so a negative result is refused before it is
            // used as a length.
            return length >= 0 ? Skip(length) : Fail("a string has no valid length");
        }

        private bool Length(out int value)
        {
            if (!Int(out value))
            {
                return false;
            }

            return value >= 0 || Fail($"a length of {value}");
        }

        private bool Byte(out byte value)
        {
            if (_at >= b.Length)
            {
                value = 0;
                return Fail("the file ends too early");
            }

            value = b[_at++];
            return true;
        }

        private bool Bytes(byte[] into)
        {
            if (b.Length - _at < into.Length)
            {
                return Fail("the file ends too early");
            }

            Array.Copy(b, _at, into, 0, into.Length);
            _at += into.Length;
            return true;
        }

        private bool Int(out int value)
        {
            if (b.Length - _at < 4)
            {
                value = 0;
                return Fail("the file ends too early");
            }

            value = BitConverter.ToInt32(b, _at);
            _at += 4;
            return true;
        }

        private bool Skip(long count)
        {
            // The comparison is made in long, so a huge count is refused before the cast below,
            // which then always fits.
            if (count < 0 || b.Length - _at < count)
            {
                return Fail("the file ends too early");
            }

            _at += (int)count;
            return true;
        }

        private bool Fail(string reason)
        {
            // The first reason is kept. Callers may add a broader one after a failed read, and the
            // message should name where the trouble began.
            if (error.Length == 0)
            {
                error = reason;
            }

            return false;
        }
    }
}
