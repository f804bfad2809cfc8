/*
 * Supplies the record layout and sample data that the NRBF reader tests write, damage and read
 * back. LevelShape is one shared instance, from which those tests derive altered copies, while
 * FilledLevel builds a new record on each call so that a test may change it freely.
 */
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Services;

// The room save's layout, as the game declares it, and a filled record of it.
internal static class NrbfFixtures
{
    /// <summary>
    /// Member order is part of the layout. All of these members are required, and the tests add
    /// optional ones after CameraX, so a new required member belongs before any optional tail.
    /// </summary>
    public static readonly NrbfClassShape LevelShape = new(
        "MyLevelData",
        [
            new("arrayOfPositionsX", NrbfMemberKind.SingleArray),
            new("arrayOfPositionsY", NrbfMemberKind.SingleArray),
            new("arrayOfPositionsZ", NrbfMemberKind.SingleArray),
            new("arrayOfLocalScaleX", NrbfMemberKind.SingleArray),
            new("arrayOfBaseSortingOrder", NrbfMemberKind.Int32Array),
            new("arrayOfSortingLayerName", NrbfMemberKind.StringArray),
            new("arrayOfIsAllowToDrag", NrbfMemberKind.BooleanArray),
            new("arrayOfActiveStatus", NrbfMemberKind.BooleanArray),
            new("arrayOfGeneratorObjectUsed", NrbfMemberKind.Int32Array),
            new("arrayOfSwitcherObjectsUsed", NrbfMemberKind.BooleanArray),
            new("arrayOfStateChangerObjectsUsed", NrbfMemberKind.Int32Array),
            new("arrayOfStructure", NrbfMemberKind.PairArray),
            new("CameraX", NrbfMemberKind.Single),
        ],
        new NrbfPairClass("serializationInfo", "childIndex", "parentIndex"));

    public static NrbfRecord FilledLevel()
    {
        var r = new NrbfRecord(LevelShape);
        // Array lengths differ on purpose between members, from one entry to four, so a reader
        // cannot reuse one length for all. Values include the largest float and int and a negative
        // zero, but stay finite because the reader refuses NaN and infinities. Positions X and
        // scale X need at least two entries, since a test overwrites index 1.
        r.SetSingles("arrayOfPositionsX", [1.5f, -2.25f, 0f]);
        r.SetSingles("arrayOfPositionsY", [3f, float.MaxValue, -0f]);
        r.SetSingles("arrayOfPositionsZ", [0f, 0f, 7f]);
        r.SetSingles("arrayOfLocalScaleX", [1f, 0.4f, 0.75f]);
        r.SetInt32s("arrayOfBaseSortingOrder", [120, -5, int.MaxValue]);
        r.SetStrings("arrayOfSortingLayerName", ["Default", "Drag_Layer", "Default"]);
        r.SetBooleans("arrayOfIsAllowToDrag", [true, false, true]);
        r.SetBooleans("arrayOfActiveStatus", [true, true, false]);
        r.SetInt32s("arrayOfGeneratorObjectUsed", [2]);
        r.SetBooleans("arrayOfSwitcherObjectsUsed", [false, true]);
        r.SetInt32s("arrayOfStateChangerObjectsUsed", [3]);
        r.SetPairs("arrayOfStructure", [new(0, -1), new(1, 0), new(2, 1), new(3, -1)]);
        r.SetSingle("CameraX", -4.5f);
        return r;
    }
}
