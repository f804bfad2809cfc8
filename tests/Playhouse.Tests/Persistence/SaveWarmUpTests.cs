using Playhouse.Platform;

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

    // The warm-up room is saved and loaded beside the game's own room, on a worker: its store
    // must never become the game's, nor its recording put back the toy the child is carrying.
    [Fact]
    public void The_warm_up_room_takes_its_records_back_and_leaves_the_games_store_and_carried_toy_alone()
    {
        var game = new World();
        var carried = game.CreateGameObject("Carried");
        carried.transform.position = new System.Numerics.Vector3(3f, 2f, 0f);
        var storeBefore = StateSaverAndLoader.instance;
        var heldBefore = ItemMover.selectedItem;
        ItemMover.selectedItem = carried;
        try
        {
            Assert.True(SaveWarmUp.RunRoom(2, 3, TimeSpan.Zero));
            Assert.Same(storeBefore, StateSaverAndLoader.instance);
            Assert.Same(carried, ItemMover.selectedItem);
            Assert.Equal(new System.Numerics.Vector3(3f, 2f, 0f), carried.transform.position);
        }
        finally
        {
            ItemMover.selectedItem = heldBefore;
        }
    }
}
