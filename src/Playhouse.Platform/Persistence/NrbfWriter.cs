/*
 * Serializes a record in two passes over its shape's members. The first describes the root class,
 * writes floats in place and reserves an id for each array; the second writes the arrays under
 * those ids. A Session is created for each call and holds the state both passes share: the id
 * counter and the table of strings already written. The order of the writes is the file format
 * itself, so moving one changes what a reader sees. Output goes straight to the stream, so an
 * exception midway leaves a partial record there.
 */
using System.Formats.Nrbf;
using System.Text;

namespace Playhouse.Platform;

/// <summary>
/// Writes one <see cref="NrbfRecord"/> as an [MS-NRBF] stream laid out the way the standard
/// encoder lays out one root object: the header, the library, the root class with its member
/// types, its values (references to the arrays, floats in place), then each array as its own
/// record in member order, and the message end. Equal strings are written once and referred
/// to after that; runs of null strings are written as one null record.
/// </summary>
public static class NrbfWriter
{
    /// <summary>
    /// The root and the library take fixed ids; every other id comes from the session's counter,
    /// which starts just above libraryId, at 3.
    /// </summary>
    private const int rootId = 1;
    private const int libraryId = 2;

    /// <summary>Writes the record to the stream, which is left open.</summary>
    public static void Write(Stream stream, NrbfRecord record)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(record);
        // The strict encoding makes text with an unpaired surrogate throw instead of being saved
        // with a replacement character. BinaryWriter supplies the little-endian numbers and the
        // length-prefixed strings that the format uses.
        using var writer = new BinaryWriter(stream, new UTF8Encoding(false, true), leaveOpen: true);
        new Session(writer, record).Write();
        writer.Flush();
    }

    /// <summary>The record's bytes.</summary>
    public static byte[] ToBytes(NrbfRecord record)
    {
        using var buffer = new MemoryStream();
        Write(buffer, record);
        return buffer.ToArray();
    }

    /// <summary>
    /// Serves a single Write call: ids and remembered strings mean something only within one
    /// stream, so a second record needs a new session.
    /// </summary>
    private sealed class Session(BinaryWriter w, NrbfRecord record)
    {
        private readonly NrbfClassShape _shape = record.shape;
        /// <summary>
        /// Maps each string already written to its id. It is shared by all string arrays of the
        /// record, so a later array can refer to a string from an earlier one. Ordinal comparison
        /// keeps strings that differ in any character apart.
        /// </summary>
        private readonly Dictionary<string, int> _stringIds = new(StringComparer.Ordinal);
        private int _nextId = libraryId + 1;

        public void Write()
        {
            // Header: root object, header id -1 (no remoting headers), format version 1.0.
            w.Write((byte)SerializationRecordType.SerializedStreamHeader);
            w.Write(rootId);
            w.Write(-1);
            w.Write(1);
            w.Write(0);

            w.Write((byte)SerializationRecordType.BinaryLibrary);
            w.Write(libraryId);
            w.Write(record.libraryName);

            WriteRootClass(out int[] arrayIds);
            for (int i = 0; i < _shape.members.Count; i++)
            {
                // Zero marks a float, whose value already went out with the root; real ids start
                // at 1, so the two can't be confused.
                if (arrayIds[i] != 0)
                {
                    WriteArray(arrayIds[i], _shape.members[i].kind, record.ValueAt(i));
                }
            }

            w.Write((byte)SerializationRecordType.MessageEnd);
        }

        /// <summary>
        /// Returns one id per member, by position, for the caller to write the arrays under. With
        /// members SingleArray, Single, StringArray on a fresh session the result is 3, 0, 4, and
        /// the first string then gets 5.
        /// </summary>
        private void WriteRootClass(out int[] arrayIds)
        {
            var members = _shape.members;
            w.Write((byte)SerializationRecordType.ClassWithMembersAndTypes);
            w.Write(rootId);
            w.Write(_shape.className);
            w.Write(members.Count);
            // Names, then type codes, then the extra type details form three separate runs, so
            // these loops can't be merged into one. All three must walk the members in the same
            // order, because a reader matches them by position.
            foreach (var member in members)
            {
                w.Write(member.name);
            }

            foreach (var member in members)
            {
                w.Write((byte)BinaryTypeOf(member.kind));
            }

            foreach (var member in members)
            {
                switch (member.kind)
                {
                    case NrbfMemberKind.SingleArray:
                    case NrbfMemberKind.Single:
                        w.Write((byte)NrbfPrimitiveType.Single);
                        break;
                    case NrbfMemberKind.Int32Array:
                        w.Write((byte)NrbfPrimitiveType.Int32);
                        break;
                    case NrbfMemberKind.BooleanArray:
                        w.Write((byte)NrbfPrimitiveType.Boolean);
                        break;
                    case NrbfMemberKind.PairArray:
                        // The member's declared type is the array, hence the brackets; the array's
                        // own record names the bare element class instead.
                        w.Write(_shape.pairClass!.className + "[]");
                        w.Write(libraryId);
                        break;
                    default:
                        // A string array needs no further type information.
                        break;
                }
            }

            w.Write(libraryId);

            // The values: arrays by reference (they follow as their own records), the float in place.
            arrayIds = new int[members.Count];
            for (int i = 0; i < members.Count; i++)
            {
                if (members[i].kind == NrbfMemberKind.Single)
                {
                    w.Write((float)record.ValueAt(i));
                }
                else
                {
                    // The id is handed out before the array exists in the stream, a forward
                    // reference that WriteArray settles by using the same id.
                    arrayIds[i] = _nextId++;
                    w.Write((byte)SerializationRecordType.MemberReference);
                    w.Write(arrayIds[i]);
                }
            }
        }

        /// <summary>
        /// The fallback arm covers the float, integer and boolean arrays. A new kind that is not a
        /// primitive array needs its own arm here, and matching cases in the type details and in
        /// WriteArray.
        /// </summary>
        private static NrbfBinaryType BinaryTypeOf(NrbfMemberKind kind) => kind switch
        {
            NrbfMemberKind.Single => NrbfBinaryType.Primitive,
            NrbfMemberKind.StringArray => NrbfBinaryType.StringArray,
            NrbfMemberKind.PairArray => NrbfBinaryType.Class,
            _ => NrbfBinaryType.PrimitiveArray,
        };

        /// <summary>
        /// The casts rely on the record keeping each value in the type of its member's kind, and
        /// never null.
        /// </summary>
        private void WriteArray(int id, NrbfMemberKind kind, object value)
        {
            switch (kind)
            {
                case NrbfMemberKind.SingleArray:
                    var singles = (float[])value;
                    StartPrimitiveArray(id, singles.Length, NrbfPrimitiveType.Single);
                    foreach (float f in singles)
                    {
                        w.Write(f);
                    }

                    break;
                case NrbfMemberKind.Int32Array:
                    var ints = (int[])value;
                    StartPrimitiveArray(id, ints.Length, NrbfPrimitiveType.Int32);
                    foreach (int n in ints)
                    {
                        w.Write(n);
                    }

                    break;
                case NrbfMemberKind.BooleanArray:
                    var flags = (bool[])value;
                    StartPrimitiveArray(id, flags.Length, NrbfPrimitiveType.Boolean);
                    foreach (bool b in flags)
                    {
                        w.Write(b);
                    }

                    break;
                case NrbfMemberKind.StringArray:
                    WriteStrings(id, (string?[])value);
                    break;
                case NrbfMemberKind.PairArray:
                    WritePairs(id, (Int32Pair[])value);
                    break;
                default:
                    throw new InvalidOperationException($"{kind} is not an array.");
            }
        }

        private void StartPrimitiveArray(int id, int length, NrbfPrimitiveType type)
        {
            w.Write((byte)SerializationRecordType.ArraySinglePrimitive);
            w.Write(id);
            w.Write(length);
            w.Write((byte)type);
        }

        /// <summary>
        /// For "a", null, null, "a" this writes a string record with a new id, one null record
        /// counting 2, and a reference to the first string's id.
        /// </summary>
        private void WriteStrings(int id, string?[] values)
        {
            w.Write((byte)SerializationRecordType.ArraySingleString);
            w.Write(id);
            w.Write(values.Length);
            int i = 0;
            while (i < values.Length)
            {
                string? s = values[i];
                if (s is null)
                {
                    // Counts the neighbouring nulls so that one record covers them all; the index
                    // then skips the whole run.
                    int run = 1;
                    while (i + run < values.Length && values[i + run] is null)
                    {
                        run++;
                    }

                    WriteNulls(run);
                    i += run;
                    continue;
                }

                if (_stringIds.TryGetValue(s, out int earlier))
                {
                    w.Write((byte)SerializationRecordType.MemberReference);
                    w.Write(earlier);
                }
                else
                {
                    int sid = _nextId++;
                    _stringIds.Add(s, sid);
                    w.Write((byte)SerializationRecordType.BinaryObjectString);
                    w.Write(sid);
                    w.Write(s);
                }

                i++;
            }
        }

        /// <summary>
        /// Picks the smallest record for the run: one byte for a single null, two for 2 to 255,
        /// where the count fits a byte, and five from 256 up.
        /// </summary>
        private void WriteNulls(int count)
        {
            if (count == 1)
            {
                w.Write((byte)SerializationRecordType.ObjectNull);
            }
            else if (count < 256)
            {
                w.Write((byte)SerializationRecordType.ObjectNullMultiple256);
                w.Write((byte)count);
            }
            else
            {
                w.Write((byte)SerializationRecordType.ObjectNullMultiple);
                w.Write(count);
            }
        }

        // The elements are value records written inside the array: the first with its class's
        // full description, the rest pointing back to it.
        private void WritePairs(int id, Int32Pair[] values)
        {
            var pair = _shape.pairClass!;
            w.Write((byte)SerializationRecordType.BinaryArray);
            w.Write(id);
            w.Write((byte)0); // a single-dimension, zero-based array
            w.Write(1);
            w.Write(values.Length);
            w.Write((byte)NrbfBinaryType.Class);
            w.Write(pair.className);
            w.Write(libraryId);

            // Zero means that no element has been written yet. The variable is local, so each pair
            // array carries its own class description, and an empty array carries none.
            int classId = 0;
            foreach (var value in values)
            {
                // Each element uses up an id, even though only the first one's is referred to
                // later.
                int eid = _nextId++;
                if (classId == 0)
                {
                    classId = eid;
                    w.Write((byte)SerializationRecordType.ClassWithMembersAndTypes);
                    w.Write(eid);
                    w.Write(pair.className);
                    w.Write(2);
                    w.Write(pair.firstName);
                    w.Write(pair.secondName);
                    w.Write((byte)NrbfBinaryType.Primitive);
                    w.Write((byte)NrbfBinaryType.Primitive);
                    w.Write((byte)NrbfPrimitiveType.Int32);
                    w.Write((byte)NrbfPrimitiveType.Int32);
                    w.Write(libraryId);
                }
                else
                {
                    // Names and types are left out here, so each later element takes 17 bytes: the
                    // record code, two ids and two integers.
                    w.Write((byte)SerializationRecordType.ClassWithId);
                    w.Write(eid);
                    w.Write(classId);
                }

                w.Write(value.first);
                w.Write(value.second);
            }
        }
    }
}
