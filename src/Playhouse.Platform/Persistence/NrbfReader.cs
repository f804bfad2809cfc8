using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

namespace Playhouse.Platform;

/// <summary>
/// Reads one saved record of a known <see cref="NrbfClassShape"/> back from [MS-NRBF] bytes.
/// The bytes may be anything (a save from an older build, a truncated file, a stranger's
/// file), so nothing here throws on bad input: a file that is not this record comes back as
/// false with a reason, and no array longer than <see cref="maxArrayLength"/> or file larger
/// than <see cref="maxPayloadBytes"/> is ever allocated for.
/// </summary>
public static class NrbfReader
{
    /// <summary>The most entries any one saved array may hold.</summary>
    public const int maxArrayLength = 65_536;

    /// <summary>The largest file read.</summary>
    public const int maxPayloadBytes = 16 * 1024 * 1024;

    /// <summary>
    /// The deepest values of a saved record nest: the root's members (1, arrays are records
    /// of their own that members refer to) and a pair written inline as an array's element (2).
    /// </summary>
    public const int maxNestingDepth = 2;

    /// <summary>Reads the record from the stream's current position to its end.</summary>
    public static bool TryRead(Stream stream, NrbfClassShape shape, out NrbfRecord? record, out string error)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(shape);
        byte[] bytes;
        try
        {
            bytes = ReadCapped(stream);
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ObjectDisposedException or InvalidDataException)
        {
            record = null;
            error = e.Message;
            return false;
        }

        return TryRead(bytes, shape, out record, out error);
    }

    /// <summary>Reads the record from a whole file's bytes.</summary>
    public static bool TryRead(byte[] bytes, NrbfClassShape shape, out NrbfRecord? record, out string error)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(shape);
        record = null;
        if (bytes.Length > maxPayloadBytes)
        {
            error = $"the file is {bytes.Length} bytes, more than the limit of {maxPayloadBytes}";
            return false;
        }

        if (!NrbfDecoder.StartsWithPayloadHeader(bytes))
        {
            error = "the file does not start with a serialization header";
            return false;
        }

        // Measured before decoding: the decoder would keep every nested record of a deeply
        // nested file before it could refuse it.
        if (!NrbfNesting.Check(bytes, maxNestingDepth, out string nesting))
        {
            error = $"the file is not a valid record ({nesting})";
            return false;
        }

        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            var root = NrbfDecoder.Decode(stream, new PayloadOptions(), leaveOpen: false);
            if (root is not ClassRecord classRecord)
            {
                error = $"the root is a {root.RecordType} record, not a class";
                return false;
            }

            return TryMap(classRecord, shape, out record, out error);
        }
        catch (Exception e) when (e is SerializationException or NotSupportedException or DecoderFallbackException
                                      or EndOfStreamException or IOException or InvalidOperationException
                                      or KeyNotFoundException or ArgumentException or InvalidCastException
                                      or OverflowException or FormatException)
        {
            record = null;
            error = $"the file is not a valid record ({e.Message})";
            return false;
        }
    }

    private static bool TryMap(ClassRecord root, NrbfClassShape shape, out NrbfRecord? record, out string error)
    {
        record = null;
        if (root.TypeName.FullName != shape.className)
        {
            error = $"the file holds a '{root.TypeName.FullName}', not a '{shape.className}'";
            return false;
        }

        // Every required member, in order, then as many of the optional ones as the file was
        // written with: a file from before an optional member was added lacks it.
        string[] names = [.. root.MemberNames];
        if (names.Length < shape.requiredCount || names.Length > shape.members.Count
            || !names.AsSpan().SequenceEqual(shape.members.Take(names.Length).Select(m => m.name).ToArray()))
        {
            error = $"'{shape.className}' in the file has the members ({string.Join(", ", names)}), not ({string.Join(", ", shape.members.Select(m => m.name))})";
            return false;
        }

        var result = new NrbfRecord(shape);
        if (root.TypeName.AssemblyName is { } library)
        {
            result.libraryName = library.FullName;
        }

        for (int i = 0; i < names.Length; i++)
        {
            var member = shape.members[i];
            if (!TryReadMember(root, member, shape.pairClass, out object? value, out error))
            {
                error = $"'{shape.className}.{member.name}': {error}";
                return false;
            }

            result.SetAt(i, value!);
        }

        record = result;
        error = "";
        return true;
    }

    private static bool TryReadMember(ClassRecord root, NrbfMember member, NrbfPairClass? pair, out object? value, out string error)
    {
        value = null;
        error = "";
        if (member.kind == NrbfMemberKind.Single)
        {
            if (root.GetRawValue(member.name) is not float f)
            {
                error = "not a Single";
                return false;
            }

            if (!float.IsFinite(f))
            {
                error = $"{f} is not a finite number";
                return false;
            }

            value = f;
            return true;
        }

        // A null array (the encoder writes one for an unset member) reads as an empty one.
        var array = root.GetSerializationRecord(member.name);
        if (array is null)
        {
            value = EmptyOf(member.kind);
            return true;
        }

        switch (member.kind)
        {
            case NrbfMemberKind.SingleArray:
                return TryPrimitives<float>(array, "Single", out value, out error) && AllFinite((float[])value!, out error);
            case NrbfMemberKind.Int32Array:
                return TryPrimitives<int>(array, "Int32", out value, out error);
            case NrbfMemberKind.BooleanArray:
                return TryPrimitives<bool>(array, "Boolean", out value, out error);
            case NrbfMemberKind.StringArray:
                if (array is not SZArrayRecord<string> strings || !FitsCap(strings.Length, out error))
                {
                    error = error.Length > 0 ? error : "not an array of strings";
                    return false;
                }

                value = strings.GetArray(allowNulls: true);
                return true;
            default:
                return TryPairs(array, pair!, out value, out error);
        }
    }

    private static bool TryPrimitives<T>(SerializationRecord array, string typeName, out object? value, out string error)
        where T : unmanaged
    {
        value = null;
        if (array is not SZArrayRecord<T> typed)
        {
            error = $"not an array of {typeName}";
            return false;
        }

        if (!FitsCap(typed.Length, out error))
        {
            return false;
        }

        value = typed.GetArray(allowNulls: false);
        return true;
    }

    private static bool TryPairs(SerializationRecord array, NrbfPairClass pair, out object? value, out string error)
    {
        value = null;
        if (array is not SZArrayRecord<SerializationRecord> records)
        {
            error = $"not an array of '{pair.className}'";
            return false;
        }

        if (!FitsCap(records.Length, out error))
        {
            return false;
        }

        var elements = records.GetArray(allowNulls: true);
        var pairs = new Int32Pair[elements.Length];
        // Elements that point back to one class description share its type name: its name and
        // members are checked once, not for every element.
        object? checkedType = null;
        for (int i = 0; i < elements.Length; i++)
        {
            if (elements[i] is not ClassRecord element
                || (!ReferenceEquals(element.TypeName, checkedType) && !IsPair(element, pair, ref checkedType)))
            {
                error = $"entry {i} is not a '{pair.className}' with '{pair.firstName}' and '{pair.secondName}'";
                return false;
            }

            pairs[i] = new Int32Pair(element.GetInt32(pair.firstName), element.GetInt32(pair.secondName));
        }

        value = pairs;
        return true;
    }

    // Positions, scales and the camera are never NaN or infinite in a real save; one such
    // value would spread through every transform it touches.
    private static bool AllFinite(float[] values, out string error)
    {
        for (int i = 0; i < values.Length; i++)
        {
            if (!float.IsFinite(values[i]))
            {
                error = $"entry {i} is {values[i]}, not a finite number";
                return false;
            }
        }

        error = "";
        return true;
    }

    private static bool IsPair(ClassRecord element, NrbfPairClass pair, ref object? checkedType)
    {
        if (element.TypeName.FullName != pair.className || !element.HasMember(pair.firstName) || !element.HasMember(pair.secondName))
        {
            return false;
        }

        checkedType = element.TypeName;
        return true;
    }

    private static bool FitsCap(int length, out string error)
    {
        error = length > maxArrayLength ? $"{length} entries, more than the limit of {maxArrayLength}" : "";
        return error.Length == 0;
    }

    private static object EmptyOf(NrbfMemberKind kind) => kind switch
    {
        NrbfMemberKind.SingleArray => Array.Empty<float>(),
        NrbfMemberKind.Int32Array => Array.Empty<int>(),
        NrbfMemberKind.BooleanArray => Array.Empty<bool>(),
        NrbfMemberKind.StringArray => Array.Empty<string?>(),
        _ => Array.Empty<Int32Pair>(),
    };

    // Reads at most one byte past the cap, so an endless or huge stream is refused cheaply.
    private static byte[] ReadCapped(Stream stream)
    {
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[81_920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > maxPayloadBytes)
            {
                throw new InvalidDataException($"the file is more than the limit of {maxPayloadBytes} bytes");
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }
}
