using Playhouse.Platform;

namespace Playhouse;

// The record as bytes: one [MS-NRBF] stream of a root "MyLevelData" whose members are the
// fields in declaration order, with "serializationInfo" as the class of the parent links; the
// three fixture arrays come last and may be missing from files of earlier builds.
// Reading goes through the platform's decoder, which never builds types named in a file.
public sealed partial class MyLevelData
{
    /// <summary>The file's layout: the class, its members in order, the parent-link class.</summary>
    internal static readonly NrbfClassShape shape = new(
        nameof(MyLevelData),
        [
            new(nameof(arrayOfPositionsX), NrbfMemberKind.SingleArray),
            new(nameof(arrayOfPositionsY), NrbfMemberKind.SingleArray),
            new(nameof(arrayOfPositionsZ), NrbfMemberKind.SingleArray),
            new(nameof(arrayOfLocalScaleX), NrbfMemberKind.SingleArray),
            new(nameof(arrayOfBaseSortingOrder), NrbfMemberKind.Int32Array),
            new(nameof(arrayOfSortingLayerName), NrbfMemberKind.StringArray),
            new(nameof(arrayOfIsAllowToDrag), NrbfMemberKind.BooleanArray),
            new(nameof(arrayOfActiveStatus), NrbfMemberKind.BooleanArray),
            new(nameof(arrayOfGeneratorObjectUsed), NrbfMemberKind.Int32Array),
            new(nameof(arrayOfSwitcherObjectsUsed), NrbfMemberKind.BooleanArray),
            new(nameof(arrayOfStateChangerObjectsUsed), NrbfMemberKind.Int32Array),
            new(nameof(arrayOfStructure), NrbfMemberKind.PairArray),
            new(nameof(CameraX), NrbfMemberKind.Single),

            // Added after rooms were already saved without them: an older file still loads,
            // its fixtures staying as the room was authored.
            new(nameof(arrayOfFixturePositionsX), NrbfMemberKind.SingleArray, optional: true),
            new(nameof(arrayOfFixturePositionsY), NrbfMemberKind.SingleArray, optional: true),
            new(nameof(arrayOfFixtureRotationsZ), NrbfMemberKind.SingleArray, optional: true),
        ],
        new NrbfPairClass(nameof(serializationInfo), nameof(serializationInfo.childIndex), nameof(serializationInfo.parentIndex)));

    /// <summary>Writes the record to a stream, which stays open.</summary>
    internal void WriteTo(Stream stream) => NrbfWriter.Write(stream, ToRecord());

    /// <summary>The record's file bytes.</summary>
    internal byte[] ToBytes() => NrbfWriter.ToBytes(ToRecord());

    /// <summary>
    /// Reads a record from a file's bytes. Anything that is not this record (cut short,
    /// corrupted, another class, a float that is not a number) gives false with the reason.
    /// </summary>
    internal static bool TryRead(byte[] bytes, out MyLevelData? data, out string error)
    {
        data = null;
        if (!NrbfReader.TryRead(bytes, shape, out var record, out error))
        {
            return false;
        }

        var pairs = record!.GetPairs(nameof(arrayOfStructure));
        var structure = new serializationInfo[pairs.Length];
        for (int i = 0; i < pairs.Length; i++)
        {
            structure[i] = new serializationInfo(pairs[i].first, pairs[i].second);
        }

        data = new MyLevelData(0, 0, 0, 0, 0)
        {
            arrayOfPositionsX = record.GetSingles(nameof(arrayOfPositionsX)),
            arrayOfPositionsY = record.GetSingles(nameof(arrayOfPositionsY)),
            arrayOfPositionsZ = record.GetSingles(nameof(arrayOfPositionsZ)),
            arrayOfLocalScaleX = record.GetSingles(nameof(arrayOfLocalScaleX)),
            arrayOfBaseSortingOrder = record.GetInt32s(nameof(arrayOfBaseSortingOrder)),
            arrayOfSortingLayerName = record.GetStrings(nameof(arrayOfSortingLayerName)),
            arrayOfIsAllowToDrag = record.GetBooleans(nameof(arrayOfIsAllowToDrag)),
            arrayOfActiveStatus = record.GetBooleans(nameof(arrayOfActiveStatus)),
            arrayOfGeneratorObjectUsed = record.GetInt32s(nameof(arrayOfGeneratorObjectUsed)),
            arrayOfSwitcherObjectsUsed = record.GetBooleans(nameof(arrayOfSwitcherObjectsUsed)),
            arrayOfStateChangerObjectsUsed = record.GetInt32s(nameof(arrayOfStateChangerObjectsUsed)),
            arrayOfStructure = structure,
            CameraX = record.GetSingle(nameof(CameraX)),
            arrayOfFixturePositionsX = record.GetSingles(nameof(arrayOfFixturePositionsX)),
            arrayOfFixturePositionsY = record.GetSingles(nameof(arrayOfFixturePositionsY)),
            arrayOfFixtureRotationsZ = record.GetSingles(nameof(arrayOfFixtureRotationsZ)),
        };
        return true;
    }

    private NrbfRecord ToRecord()
    {
        var record = new NrbfRecord(shape);
        record.SetSingles(nameof(arrayOfPositionsX), arrayOfPositionsX);
        record.SetSingles(nameof(arrayOfPositionsY), arrayOfPositionsY);
        record.SetSingles(nameof(arrayOfPositionsZ), arrayOfPositionsZ);
        record.SetSingles(nameof(arrayOfLocalScaleX), arrayOfLocalScaleX);
        record.SetInt32s(nameof(arrayOfBaseSortingOrder), arrayOfBaseSortingOrder);
        record.SetStrings(nameof(arrayOfSortingLayerName), arrayOfSortingLayerName);
        record.SetBooleans(nameof(arrayOfIsAllowToDrag), arrayOfIsAllowToDrag);
        record.SetBooleans(nameof(arrayOfActiveStatus), arrayOfActiveStatus);
        record.SetInt32s(nameof(arrayOfGeneratorObjectUsed), arrayOfGeneratorObjectUsed);
        record.SetBooleans(nameof(arrayOfSwitcherObjectsUsed), arrayOfSwitcherObjectsUsed);
        record.SetInt32s(nameof(arrayOfStateChangerObjectsUsed), arrayOfStateChangerObjectsUsed);
        var pairs = new Int32Pair[arrayOfStructure.Length];
        for (int i = 0; i < pairs.Length; i++)
        {
            pairs[i] = new Int32Pair(arrayOfStructure[i].childIndex, arrayOfStructure[i].parentIndex);
        }

        record.SetPairs(nameof(arrayOfStructure), pairs);
        record.SetSingle(nameof(CameraX), CameraX);
        record.SetSingles(nameof(arrayOfFixturePositionsX), arrayOfFixturePositionsX);
        record.SetSingles(nameof(arrayOfFixturePositionsY), arrayOfFixturePositionsY);
        record.SetSingles(nameof(arrayOfFixtureRotationsZ), arrayOfFixtureRotationsZ);
        return record;
    }
}
