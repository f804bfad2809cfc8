using System.Formats.Nrbf;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Services;

public sealed class NrbfWriterTests
{
    [Fact]
    public void A_tiny_record_is_written_byte_for_byte()
    {
        var shape = new NrbfClassShape("R", [new("a", NrbfMemberKind.SingleArray)]);
        var record = new NrbfRecord(shape) { libraryName = "L" };
        record.SetSingles("a", [1.5f]);

        byte[] expected =
        [
            // header: record 0, root id 1, header id -1, version 1.0
            0x00, 0x01, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0, 0, 0, 0, 0, 0, 0,
            // library 2, named "L"
            0x0C, 0x02, 0, 0, 0, 0x01, (byte)'L',
            // class "R", id 1, one member "a" of a primitive array of Single, from library 2
            0x05, 0x01, 0, 0, 0, 0x01, (byte)'R', 0x01, 0, 0, 0, 0x01, (byte)'a', 0x07, 0x0B, 0x02, 0, 0, 0,
            // the member's value: a reference to object 3
            0x09, 0x03, 0, 0, 0,
            // object 3: a single-dimension primitive array of one Single, 1.5
            0x0F, 0x03, 0, 0, 0, 0x01, 0, 0, 0, 0x0B, 0x00, 0x00, 0xC0, 0x3F,
            // message end
            0x0B,
        ];

        Assert.Equal(expected, NrbfWriter.ToBytes(record));
    }

    [Fact]
    public void The_save_record_is_decoded_by_the_standard_reader_as_the_standard_encoder_lays_it_out()
    {
        byte[] bytes = NrbfWriter.ToBytes(NrbfFixtures.FilledLevel());
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));

        Assert.Equal("MyLevelData", root.TypeName.FullName);
        Assert.Equal(NrbfRecord.defaultLibraryName, root.TypeName.AssemblyName!.FullName);
        Assert.Equal(NrbfFixtures.LevelShape.members.Select(m => m.name), root.MemberNames);
        Assert.Equal(-4.5f, root.GetSingle("CameraX"));
        Assert.Equal([1.5f, -2.25f, 0f], ((SZArrayRecord<float>)root.GetArrayRecord("arrayOfPositionsX")!).GetArray());
        Assert.Equal([120, -5, int.MaxValue], ((SZArrayRecord<int>)root.GetArrayRecord("arrayOfBaseSortingOrder")!).GetArray());
        Assert.Equal([false, true], ((SZArrayRecord<bool>)root.GetArrayRecord("arrayOfSwitcherObjectsUsed")!).GetArray());
        Assert.Equal(SerializationRecordType.ArraySingleString, root.GetArrayRecord("arrayOfSortingLayerName")!.RecordType);

        var structure = root.GetArrayRecord("arrayOfStructure")!;
        Assert.Equal(SerializationRecordType.BinaryArray, structure.RecordType);
        Assert.Equal("serializationInfo[]", structure.TypeName.FullName);
        var entries = ((SZArrayRecord<SerializationRecord>)structure).GetArray();
        var second = Assert.IsAssignableFrom<ClassRecord>(entries[1]);
        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, entries[0]!.RecordType);
        Assert.Equal(SerializationRecordType.ClassWithId, second.RecordType);
        Assert.Equal("serializationInfo", second.TypeName.FullName);
        Assert.Equal((1, 0), (second.GetInt32("childIndex"), second.GetInt32("parentIndex")));
        Assert.Equal((byte)SerializationRecordType.MessageEnd, bytes[^1]);
    }

    [Fact]
    public void Equal_strings_are_written_once_and_null_runs_as_one_record()
    {
        var shape = new NrbfClassShape("S", [new("names", NrbfMemberKind.StringArray)]);
        var record = new NrbfRecord(shape);
        string?[] names = ["Default", null, "Default", null, null, null, "Drag_Layer", .. new string?[300]];
        record.SetStrings("names", names);
        byte[] bytes = NrbfWriter.ToBytes(record);

        Assert.Equal(1, CountOf(bytes, "Default"u8));
        var decoded = (SZArrayRecord<string>)NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes)).GetArrayRecord("names")!;
        Assert.Equal(names, decoded.GetArray(allowNulls: true));
    }

    [Fact]
    public void Empty_arrays_and_an_unwritten_record_round_trip()
    {
        var empty = new NrbfRecord(NrbfFixtures.LevelShape);
        Assert.True(NrbfReader.TryRead(NrbfWriter.ToBytes(empty), NrbfFixtures.LevelShape, out var back, out string error), error);
        Assert.Empty(back!.GetPairs("arrayOfStructure"));
        Assert.Empty(back.GetStrings("arrayOfSortingLayerName"));
        Assert.Equal(0f, back.GetSingle("CameraX"));
    }

    [Fact]
    public void A_member_is_set_only_with_its_own_kind()
    {
        var record = new NrbfRecord(NrbfFixtures.LevelShape);
        Assert.Throws<ArgumentException>(() => record.SetInt32s("arrayOfPositionsX", [1]));
        Assert.Throws<ArgumentException>(() => record.SetSingle("noSuchMember", 1f));
        Assert.Throws<ArgumentNullException>(() => record.SetSingles("arrayOfPositionsX", null!));
        Assert.Throws<ArgumentException>(() => new NrbfClassShape("P", [new("pairs", NrbfMemberKind.PairArray)]));
        Assert.Throws<ArgumentException>(() => new NrbfClassShape("D", [new("a", NrbfMemberKind.Single), new("a", NrbfMemberKind.SingleArray)]));
    }

    private static int CountOf(byte[] haystack, ReadOnlySpan<byte> needle)
    {
        int count = 0;
        var span = haystack.AsSpan();
        int at;
        while ((at = span.IndexOf(needle)) >= 0)
        {
            count++;
            span = span[(at + needle.Length)..];
        }

        return count;
    }
}
