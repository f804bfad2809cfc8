namespace Playhouse.Tests.Persistence;

public class SaveWarmUpTests
{
    // A warm-up record the reader refused would leave half the code cold without a word.
    [Fact]
    public void The_start_up_warm_up_writes_a_record_the_reader_takes_back()
    {
        Assert.True(SaveWarmUp.Run());
    }
}
