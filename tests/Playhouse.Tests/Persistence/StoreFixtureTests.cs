using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Persistence;

/// <summary>
/// Fixtures, things moved in place by their own gadget (a notepad on its board, a hinged
/// arm's joint): in the small saved room the poster is listed as one, slid and turned, and
/// must come back so, from a save of this build; a save from before fixtures were kept has
/// none of their entries, still loads, and leaves the poster as authored.
/// </summary>
public sealed class StoreFixtureTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    private static readonly Vector3 Slid = new(7.25f, 1.5f, 0f);
    private const float Turned = 35f;

    private StoreRoom Enter() => new(_data.path, beforeLoad: r => r.store.arrayOfFixturesToSave.Add(r.poster));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_slid_and_turned_fixture_comes_back_so_and_an_older_save_without_fixtures_still_loads(bool savedByAnOlderBuild)
    {
        var first = Enter();
        var authored = (first.poster.transform.localPosition, first.poster.transform.localEulerAngles.Z);
        first.poster.transform.localPosition = Slid;
        first.poster.transform.localEulerAngles = new Vector3(0, 0, Turned);
        first.ball.transform.position = new Vector3(8, -3.9f, 0);
        first.store.SaveTheState();
        if (savedByAnOlderBuild)
        {
            WriteWithoutFixtures(_data.File(StoreRoom.SaveFile));
        }

        var again = Enter();
        again.room.Wait(1.2);
        Assert.False(File.Exists(_data.File(StoreRoom.SaveFile) + ".corrupt"));
        Assert.Equal(8f, again.ball.transform.position.X, 3);
        var poster = again.poster.transform;
        var expected = savedByAnOlderBuild ? authored : (Slid, Turned);
        Assert.True(Vector3.Distance(expected.Item1, poster.localPosition) < 1e-4f, $"the poster came back at {poster.localPosition}");
        Assert.Equal(expected.Item2, poster.localEulerAngles.Z, 2);
    }

    // The same record as an earlier build wrote it: the thirteen members, none of the fixtures'.
    private static void WriteWithoutFixtures(string path)
    {
        var shape = MyLevelData.shape;
        Assert.True(NrbfReader.TryRead(File.ReadAllBytes(path), shape, out var full, out string error), error);
        var older = new NrbfClassShape(shape.className, [.. shape.members.Take(shape.requiredCount)], shape.pairClass);
        var record = new NrbfRecord(older);
        foreach (var m in older.members)
        {
            switch (m.kind)
            {
                case NrbfMemberKind.SingleArray:
                    record.SetSingles(m.name, full!.GetSingles(m.name));
                    break;
                case NrbfMemberKind.Int32Array:
                    record.SetInt32s(m.name, full!.GetInt32s(m.name));
                    break;
                case NrbfMemberKind.BooleanArray:
                    record.SetBooleans(m.name, full!.GetBooleans(m.name));
                    break;
                case NrbfMemberKind.StringArray:
                    record.SetStrings(m.name, full!.GetStrings(m.name));
                    break;
                case NrbfMemberKind.PairArray:
                    record.SetPairs(m.name, full!.GetPairs(m.name));
                    break;
                default:
                    record.SetSingle(m.name, full!.GetSingle(m.name));
                    break;
            }
        }

        File.WriteAllBytes(path, NrbfWriter.ToBytes(record));
    }
}
