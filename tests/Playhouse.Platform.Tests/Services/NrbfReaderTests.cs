/*
 * Checks that NrbfReader.TryRead returns what NrbfWriter wrote and turns any other input into
 * false, a null record and a reason, without throwing. Most tests build a record from a shape,
 * write it to bytes, damage the bytes or read them with a different shape, then look for a telling
 * part of the error text. Helpers at the end derive altered shapes and compare members by kind.
 * Nesting is tested with a stream built by hand, because the shapes have no member kind that nests
 * a class in itself.
 */
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Services;

public sealed class NrbfReaderTests
{
    [Fact]
    public void The_save_record_round_trips_through_the_writer_and_the_standard_decoder()
    {
        var saved = NrbfFixtures.FilledLevel();
        using var file = new MemoryStream();
        NrbfWriter.Write(file, saved);
        // Writing leaves the stream at its end, so without this the reader would find no bytes.
        file.Position = 0;

        // Arguments are evaluated from left to right, so the error is already filled in when it is
        // passed as the assert's message.
        Assert.True(NrbfReader.TryRead(file, NrbfFixtures.LevelShape, out var read, out string error), error);
        foreach (var member in NrbfFixtures.LevelShape.members)
        {
            object expected = Value(saved, member);
            object actual = Value(read!, member);
            Assert.True(Equivalent(expected, actual), member.name);
        }

        Assert.Equal(saved.libraryName, read!.libraryName);
        // Float equality treats -0 and 0 as the same, so the loop above cannot notice a lost sign;
        // index 2 is where FilledLevel puts the -0.
        Assert.True(float.IsNegative(read.GetSingles("arrayOfPositionsY")[2]), "-0 keeps its sign");
    }

    [Fact]
    public void Whatever_library_name_the_file_carries_is_accepted()
    {
        var saved = NrbfFixtures.FilledLevel();
        saved.libraryName = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
        Assert.True(NrbfReader.TryRead(NrbfWriter.ToBytes(saved), NrbfFixtures.LevelShape, out var read, out string error), error);
        Assert.Equal(saved.libraryName, read!.libraryName);
    }

    [Fact]
    public void Every_truncation_fails_with_a_reason()
    {
        byte[] bytes = NrbfWriter.ToBytes(NrbfFixtures.FilledLevel());
        // Runs from an empty file up to one lacking only its last byte. The full length is left
        // out because it reads successfully.
        for (int length = 0; length < bytes.Length; length++)
        {
            bool ok = NrbfReader.TryRead(bytes[..length], NrbfFixtures.LevelShape, out var record, out string error);
            Assert.False(ok, $"a file cut at {length} of {bytes.Length} bytes was read");
            Assert.Null(record);
            Assert.False(string.IsNullOrEmpty(error));
        }
    }

    /// <summary>
    /// XOR with 0xFF turns over all bits of a byte, 0x01 only the lowest and 0x80 only the highest,
    /// giving both large and small changes to lengths, ids and values.
    /// </summary>
    [Theory]
    [InlineData(0xFF)]
    [InlineData(0x01)]
    [InlineData(0x80)]
    public void No_corrupted_byte_lets_an_exception_escape(byte flip)
    {
        byte[] good = NrbfWriter.ToBytes(NrbfFixtures.FilledLevel());
        for (int at = 0; at < good.Length; at++)
        {
            // A new copy for each position keeps the damage to a single byte.
            byte[] bad = (byte[])good.Clone();
            bad[at] ^= flip;
            // Record.Exception also catches the asserts inside, so either kind of failure is
            // reported with its byte position. A changed byte may still give a readable file, for
            // example inside a float, so success is allowed as long as result and record agree.
            var ex = Record.Exception(() =>
            {
                bool ok = NrbfReader.TryRead(bad, NrbfFixtures.LevelShape, out var record, out string error);
                Assert.True(ok == (record is not null), $"byte {at}: result and record disagree");
                Assert.True(ok || error.Length > 0, $"byte {at}: a failure without a reason");
            });
            Assert.True(ex is null, $"byte {at} ^ 0x{flip:X2}: {ex}");
        }
    }

    [Fact]
    public void Garbage_and_an_empty_file_fail_with_a_reason()
    {
        Assert.False(NrbfReader.TryRead([], NrbfFixtures.LevelShape, out _, out string empty));
        Assert.Contains("header", empty, StringComparison.Ordinal);
        Assert.False(NrbfReader.TryRead("{\"not\":\"a save\"}"u8.ToArray(), NrbfFixtures.LevelShape, out _, out string json));
        Assert.Contains("header", json, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case gives the shape the file is written with and a part of the reason expected when it
    /// is read as LevelShape. Where a member has the wrong kind, the reason must name that member.
    /// </summary>
    public static TheoryData<string, NrbfClassShape, string> OtherShapes => new()
    {
        { "another class", new NrbfClassShape("OtherData", [new("a", NrbfMemberKind.SingleArray)]), "not a 'MyLevelData'" },
        { "a missing member", Without(NrbfFixtures.LevelShape, "CameraX"), "members" },
        { "a member of another kind", Retyped(NrbfFixtures.LevelShape, "arrayOfPositionsX", NrbfMemberKind.Int32Array), "arrayOfPositionsX" },
        { "strings where floats are expected", Retyped(NrbfFixtures.LevelShape, "arrayOfSortingLayerName", NrbfMemberKind.SingleArray), "arrayOfSortingLayerName" },
        { "an array where the float is expected", Retyped(NrbfFixtures.LevelShape, "arrayOfPositionsZ", NrbfMemberKind.Single), "arrayOfPositionsZ" },
    };

    [Theory]
    [MemberData(nameof(OtherShapes))]
    public void A_record_of_another_shape_is_refused_with_a_clear_reason(string why, NrbfClassShape written, string expectedReason)
    {
        // The file was written with one layout and is read expecting the room save's.
        byte[] file = NrbfWriter.ToBytes(new NrbfRecord(written));
        Assert.False(NrbfReader.TryRead(file, NrbfFixtures.LevelShape, out var record, out string error), why);
        Assert.Null(record);
        Assert.Contains(expectedReason, error, StringComparison.Ordinal);
    }

    // The level record as a later build writes it: two members added at the end.
    private static NrbfClassShape WithOptionalTail() => new(
        NrbfFixtures.LevelShape.className,
        [.. NrbfFixtures.LevelShape.members, new("extraX", NrbfMemberKind.SingleArray, true), new("extraFlags", NrbfMemberKind.BooleanArray, true)],
        NrbfFixtures.LevelShape.pairClass);

    [Fact]
    public void A_file_written_before_the_optional_members_existed_reads_with_them_empty()
    {
        var saved = NrbfFixtures.FilledLevel();
        var later = WithOptionalTail();
        Assert.True(NrbfReader.TryRead(NrbfWriter.ToBytes(saved), later, out var read, out string error), error);
        // The file has 13 members and the reader's shape 15. The two missing ones come back as
        // empty arrays, so callers need no null check.
        Assert.Empty(read!.GetSingles("extraX"));
        Assert.Empty(read.GetBooleans("extraFlags"));
        Assert.Equal(saved.GetSingles("arrayOfPositionsX"), read.GetSingles("arrayOfPositionsX"));
        Assert.Equal(saved.GetSingle("CameraX"), read.GetSingle("CameraX"));
    }

    [Fact]
    public void Optional_members_a_file_holds_are_read_back()
    {
        var shape = WithOptionalTail();
        var saved = new NrbfRecord(shape);
        saved.SetSingles("arrayOfPositionsX", [4f]);
        saved.SetSingles("extraX", [1.5f, -90f]);
        saved.SetBooleans("extraFlags", [true, false, true]);
        Assert.True(NrbfReader.TryRead(NrbfWriter.ToBytes(saved), shape, out var read, out string error), error);
        Assert.Equal([1.5f, -90f], read!.GetSingles("extraX"));
        Assert.Equal([true, false, true], read.GetBooleans("extraFlags"));
        Assert.Equal([4f], read.GetSingles("arrayOfPositionsX"));
    }

    /// <summary>
    /// Without CameraX there are 14 members, and without extraX also 14, which lies between the 13
    /// required and the 15 known. The count alone therefore cannot decide; the names must match
    /// from the start. The stranger makes 16, and being marked optional by the writer does not help
    /// it.
    /// </summary>
    public static TheoryData<string, NrbfClassShape> ShapesAnOptionalTailRefuses => new()
    {
        { "a required member missing before the optional ones", Without(WithOptionalTail(), "CameraX") },
        { "the second optional member without the first", Without(WithOptionalTail(), "extraX") },
        { "a member the reader does not know after them", new NrbfClassShape(NrbfFixtures.LevelShape.className, [.. WithOptionalTail().members, new("stranger", NrbfMemberKind.Single, true)], NrbfFixtures.LevelShape.pairClass) },
    };

    [Theory]
    [MemberData(nameof(ShapesAnOptionalTailRefuses))]
    public void Optional_members_only_ever_excuse_a_missing_tail(string why, NrbfClassShape written)
    {
        byte[] file = NrbfWriter.ToBytes(new NrbfRecord(written));
        Assert.False(NrbfReader.TryRead(file, WithOptionalTail(), out var record, out string error), why);
        Assert.Null(record);
        Assert.Contains("members", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_required_member_after_an_optional_one_is_refused_when_the_shape_is_made()
    {
        // Reading relies on optional members forming the tail, so the constructor refuses a shape
        // that breaks this and names the required member 'b' that came too late.
        var e = Assert.Throws<ArgumentException>(() => new NrbfClassShape("R", [new("a", NrbfMemberKind.Single, true), new("b", NrbfMemberKind.Single)]));
        Assert.Contains("'b'", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("CameraX", float.NaN)]
    [InlineData("CameraX", float.NegativeInfinity)]
    [InlineData("arrayOfPositionsX", float.NaN)]
    [InlineData("arrayOfLocalScaleX", float.PositiveInfinity)]
    public void A_float_that_is_not_a_finite_number_is_refused(string member, float value)
    {
        var saved = NrbfFixtures.FilledLevel();
        if (member == "CameraX")
        {
            saved.SetSingle(member, value);
        }
        else
        {
            float[] values = saved.GetSingles(member);
            // This changes the record only because GetSingles hands back the record's own array;
            // with a copy the file would stay finite and be read successfully. Index 1 also makes
            // the reader look past the first entry.
            values[1] = value;
        }

        Assert.False(NrbfReader.TryRead(NrbfWriter.ToBytes(saved), NrbfFixtures.LevelShape, out var record, out string error));
        Assert.Null(record);
        Assert.Contains(member, error, StringComparison.Ordinal);
        Assert.Contains("not a finite number", error, StringComparison.Ordinal);
    }

    // A class whose one member is itself, each value written inline inside the one before.
    private static byte[] NestedChain(int depth)
    {
        using var buffer = new MemoryStream();
        using var w = new BinaryWriter(buffer);
        // The casts decide the size: a byte writes one byte, while a plain int writes four.
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        w.Write((byte)12); w.Write(2); w.Write("Lib");
        w.Write((byte)5); w.Write(1); w.Write("Link"); w.Write(1); w.Write("next");
        w.Write((byte)4); w.Write("Link"); w.Write(2); w.Write(2);
        // The first value is written above, so the loop adds depth - 1 more. Ids 1 and 2 are
        // already in use, so the added values take 3, 4 and so on: a depth of 3 gives the ids 1, 3
        // and 4.
        for (int i = 1; i < depth; i++)
        {
            w.Write((byte)1); w.Write(i + 2); w.Write(1);
        }

        w.Write((byte)10);
        w.Write((byte)11);
        w.Flush();
        return buffer.ToArray();
    }

    /// <summary>
    /// Both depths must give the same message, '3 deep', which shows that the check stops at the
    /// first level too many instead of measuring the whole chain. Code that recursed once per level
    /// could exhaust the stack on a million of them, and .NET cannot catch that.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(1_000_000)]
    public void Nesting_deeper_than_the_record_needs_is_refused_before_decoding(int depth)
    {
        // The shape wants a float where the file holds a class, so the file is wrong in two ways;
        // getting the nesting reason proves that the depth is checked first.
        var shape = new NrbfClassShape("Link", [new("next", NrbfMemberKind.Single)]);
        Assert.False(NrbfReader.TryRead(NestedChain(depth), shape, out var record, out string error));
        Assert.Null(record);
        Assert.Contains($"values nest 3 deep, more than the {NrbfReader.maxNestingDepth} this record needs", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Nesting_as_deep_as_the_record_needs_goes_on_to_the_decoder()
    {
        // Two levels pass the walk; the decoder then judges the shape.
        var shape = new NrbfClassShape("Link", [new("next", NrbfMemberKind.Single)]);
        // With the depth allowed, the same mismatch is now reported by the later shape check,
        // which names the class and the member.
        Assert.False(NrbfReader.TryRead(NestedChain(2), shape, out _, out string error));
        Assert.Contains("'Link.next': not a Single", error, StringComparison.Ordinal);
    }

    [Fact]
    public void An_array_longer_than_the_limit_is_refused_before_it_is_copied()
    {
        var shape = new NrbfClassShape("R", [new("a", NrbfMemberKind.Int32Array)]);
        var record = new NrbfRecord(shape);
        // One entry above the limit, and all of them are really in the file, so nothing but the
        // limit can refuse it.
        record.SetInt32s("a", new int[NrbfReader.maxArrayLength + 1]);
        Assert.False(NrbfReader.TryRead(NrbfWriter.ToBytes(record), shape, out _, out string error));
        Assert.Contains("limit", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_huge_declared_length_in_a_small_file_fails_without_allocating_it()
    {
        var shape = new NrbfClassShape("R", [new("names", NrbfMemberKind.StringArray)]);
        var record = new NrbfRecord(shape);
        // A null run of up to 255 entries can be stored with a one-byte count. With 300 the count
        // takes four bytes, which leaves room to overwrite it below.
        record.SetStrings("names", new string?[300]);
        byte[] bytes = NrbfWriter.ToBytes(record);

        // Claim 100 million entries, all null in one run: a few bytes that would ask for 800 MB.
        const int claimed = 100_000_000;
        // Finds the array's record by its leading byte 17, then skips that byte and a four-byte id
        // to reach the length. The run's count follows the length after one more byte, hence
        // lengthAt + 5. The first 17 is taken, so nothing earlier may hold that value; a name of
        // 17 characters would, through its length prefix.
        int lengthAt = bytes.AsSpan().IndexOf((byte)17) + 5;
        BitConverter.TryWriteBytes(bytes.AsSpan(lengthAt, 4), claimed);
        // Length and run count must agree, or the file could be refused for the mismatch instead
        // of for its size.
        BitConverter.TryWriteBytes(bytes.AsSpan(lengthAt + 5, 4), claimed);
        Assert.False(NrbfReader.TryRead(bytes, shape, out _, out string error));
        Assert.Contains("limit", error, StringComparison.Ordinal);

    }

    /// <summary>
    /// The order of the remaining members and the pair class are kept, so the missing member is the
    /// only difference.
    /// </summary>
    private static NrbfClassShape Without(NrbfClassShape shape, string name) =>
        new(shape.className, [.. shape.members.Where(m => m.name != name)], shape.pairClass);

    /// <summary>
    /// The with expression copies the member before changing its kind, which leaves the shared
    /// LevelShape as it was.
    /// </summary>
    private static NrbfClassShape Retyped(NrbfClassShape shape, string name, NrbfMemberKind kind) =>
        new(shape.className, [.. shape.members.Select(m => m.name == name ? m with { kind = kind } : m)], shape.pairClass);

    /// <summary>
    /// Anything not listed is read as a single float, so a new member kind needs its own line here.
    /// </summary>
    private static object Value(NrbfRecord r, NrbfMember m) => m.kind switch
    {
        NrbfMemberKind.SingleArray => r.GetSingles(m.name),
        NrbfMemberKind.Int32Array => r.GetInt32s(m.name),
        NrbfMemberKind.BooleanArray => r.GetBooleans(m.name),
        NrbfMemberKind.StringArray => r.GetStrings(m.name),
        NrbfMemberKind.PairArray => r.GetPairs(m.name),
        _ => r.GetSingle(m.name),
    };

    /// <summary>
    /// Arrays compare by reference under Equals, so they go through structural equality, which
    /// checks the length and each element; a lone float falls back to Equals.
    /// </summary>
    private static bool Equivalent(object a, object b) =>
        a is System.Collections.IStructuralEquatable s ? s.Equals(b, System.Collections.StructuralComparisons.StructuralEqualityComparer) : a.Equals(b);
}
