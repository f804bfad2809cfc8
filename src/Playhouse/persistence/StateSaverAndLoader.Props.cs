namespace Playhouse;

// The room's lockers and tap props as the store sees them: lockers are locked before a save,
// and each tap prop's one saved value is recorded and brought back.
public partial class StateSaverAndLoader
{
    private void CountTapProps(ref int generators, ref int switchers, ref int stateChangers)
    {
        generators = 0;
        switchers = 0;
        stateChangers = 0;
    }

    private void LockEveryLocker()
    {
    }

    private void RecordTapProps(MyLevelData data)
    {
        _ = data;
    }

    private bool CheckTapProps(MyLevelData data, out string reason)
    {
        _ = data;
        reason = "";
        return true;
    }

    private void ApplyTapProps(MyLevelData data)
    {
        _ = data;
    }
}
