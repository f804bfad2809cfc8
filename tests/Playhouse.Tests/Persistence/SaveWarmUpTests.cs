namespace Playhouse.Tests.Persistence;

public class SaveWarmUpTests
{
    // A warm-up record the reader refused would leave half the code cold without a word.
    [Fact]
    public void The_start_up_warm_up_writes_a_record_the_reader_takes_back()
    {
        Assert.True(SaveWarmUp.Run());
    }

    // A renamed method the warm-up names would make it throw, and a throw on its worker is swallowed.
    [Fact]
    public void The_start_up_warm_up_compiles_the_store_and_finds_every_generic_method_it_names()
    {
        var compiled = SaveWarmUp.Compile();
        Assert.Contains(compiled, m => m.DeclaringType == typeof(StateSaverAndLoader) && m.Name == nameof(StateSaverAndLoader.SaveTheState));
        Assert.Contains(compiled, m => m.DeclaringType == typeof(MyLevelData) && m.Name == nameof(MyLevelData.TryRead));
    }
}
