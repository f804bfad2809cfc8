namespace Playhouse;

// The room's lockers and tap props as the store sees them: lockers are locked before a save,
// and each tap prop's one saved value is recorded and brought back.
public partial class StateSaverAndLoader
{
    private void CountTapProps(ref int generators, ref int switchers, ref int stateChangers)
    {
        generators = arrayOfGeneratorsObjects.Count;
        switchers = arrayOfSwitcherObjects.Count;
        stateChangers = arrayOfStateChangerObjects.Count;
    }

    // Whatever their state, so what lies inside a locker is recorded as not draggable and
    // comes back locked until its locker is opened again.
    private void LockEveryLocker()
    {
        foreach (var locker in world.FindObjectsOfType<LockerObject>())
        {
            locker.LockObjects();
        }
    }

    private void RecordTapProps(MyLevelData data)
    {
        for (int i = 0; i < arrayOfGeneratorsObjects.Count; i++)
        {
            var g = arrayOfGeneratorsObjects[i];
            data.arrayOfGeneratorObjectUsed[i] = g != null ? g.currentIndexToActive : 0;
        }

        for (int i = 0; i < arrayOfSwitcherObjects.Count; i++)
        {
            var s = arrayOfSwitcherObjects[i];
            data.arrayOfSwitcherObjectsUsed[i] = s == null || s.touchCount;
        }

        for (int i = 0; i < arrayOfStateChangerObjects.Count; i++)
        {
            var c = arrayOfStateChangerObjects[i];
            data.arrayOfStateChangerObjectsUsed[i] = c != null ? c.touchCount : 0;
        }
    }

    // A state changer is pressed as often as its saved count says; a count its cycle can never
    // reach (a spoiled file, or a room whose list got shorter) would press it for minutes.
    private bool CheckTapProps(MyLevelData data, out string reason)
    {
        if (!Long(nameof(data.arrayOfGeneratorObjectUsed), data.arrayOfGeneratorObjectUsed.Length, arrayOfGeneratorsObjects.Count, out reason)
            || !Long(nameof(data.arrayOfSwitcherObjectsUsed), data.arrayOfSwitcherObjectsUsed.Length, arrayOfSwitcherObjects.Count, out reason)
            || !Long(nameof(data.arrayOfStateChangerObjectsUsed), data.arrayOfStateChangerObjectsUsed.Length, arrayOfStateChangerObjects.Count, out reason))
        {
            return false;
        }

        for (int i = 0; i < arrayOfStateChangerObjects.Count; i++)
        {
            var c = arrayOfStateChangerObjects[i];
            int n = data.arrayOfStateChangerObjectsUsed[i];
            int cycle = c == null ? 0 : c.isSpriteBased ? c.arrayOfSpritesToChangeWith.Length : c.arrayOfAnimatioinClips.Length;
            if (c != null && (n < 0 || n > cycle))
            {
                reason = $"arrayOfStateChangerObjectsUsed entry {i} is {n}, but '{c.name}' cycles through {cycle}";
                return false;
            }
        }

        reason = "";
        return true;
    }

    private void ApplyTapProps(MyLevelData data)
    {
        for (int i = 0; i < arrayOfGeneratorsObjects.Count; i++)
        {
            var g = arrayOfGeneratorsObjects[i];
            if (g != null)
            {
                g.currentIndexToActive = data.arrayOfGeneratorObjectUsed[i];
            }
        }

        // A switcher starts on "next press switches on"; one press brings a saved "on" back,
        // with its sound and particles.
        for (int j = 0; j < arrayOfSwitcherObjects.Count; j++)
        {
            var s = arrayOfSwitcherObjects[j];
            if (s != null && !data.arrayOfSwitcherObjectsUsed[j])
            {
                s.Tap();
            }
        }

        for (int j = 0; j < arrayOfStateChangerObjects.Count; j++)
        {
            var c = arrayOfStateChangerObjects[j];
            for (int k = 0; c != null && k < data.arrayOfStateChangerObjectsUsed[j]; k++)
            {
                c.Tap();
            }
        }
    }
}
