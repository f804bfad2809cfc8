using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

// Fixtures are moved in place by their own gadgets, never carried through the drop system: a
// notepad slid across its board, a hinged lamp bent by its handle. Their pose is kept as it
// was left (local x and y, and the turn about z), so the lamp's joints come back bent and its
// head turned as the child left them.
public partial class StateSaverAndLoader
{
    private void RecordFixtures(MyLevelData data)
    {
        for (int i = 0; i < arrayOfFixturesToSave.Count; i++)
        {
            var fixture = arrayOfFixturesToSave[i];
            if (fixture == null || fixture.isDestroyed)
            {
                continue;
            }

            var t = fixture.transform;
            data.arrayOfFixturePositionsX[i] = t.localPosition.X;
            data.arrayOfFixturePositionsY[i] = t.localPosition.Y;
            data.arrayOfFixtureRotationsZ[i] = t.localEulerAngles.Z;
        }
    }

    // A file from before fixtures were kept holds none: those it has no entry for stay as the
    // room was authored. A fixture keeps its depth, which its gadget never changes.
    private void ApplyFixtures(MyLevelData data)
    {
        int n = Math.Min(arrayOfFixturesToSave.Count, FixturesIn(data));
        for (int i = 0; i < n; i++)
        {
            var fixture = arrayOfFixturesToSave[i];
            if (fixture == null)
            {
                continue;
            }

            var t = fixture.transform;
            t.localPosition = new Vector3(data.arrayOfFixturePositionsX[i], data.arrayOfFixturePositionsY[i], t.localPosition.Z);
            t.localEulerAngles = new Vector3(0f, 0f, data.arrayOfFixtureRotationsZ[i]);
        }
    }

    // The three fixture arrays are written together; a record whose arrays differ in length
    // was spoiled on the way and keeps only the entries all three have.
    private static int FixturesIn(MyLevelData data) =>
        Math.Min(data.arrayOfFixturePositionsX.Length, Math.Min(data.arrayOfFixturePositionsY.Length, data.arrayOfFixtureRotationsZ.Length));
}
