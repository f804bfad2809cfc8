/*
 * Checks when quitting the game saves the room and when it must leave the file alone. A room saves
 * on quit only once it has settled, and not again if it was already saved on the way out. Until
 * about a second after entry a room with a save still shows its authored layout, and writing that
 * would lose the child's progress, so both the quit and a direct SaveTheState are tried inside
 * that wait.
 */
using System.Numerics;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Persistence;

// Closing the window is how a child leaves a room on a desktop.
public sealed class StoreQuitTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    private string SavePath => _data.File(StoreRoom.SaveFile);

    /// <summary>
    /// Leaves a save with the ball at x 7, away from its authored x 0, and returns its bytes for
    /// comparison.
    /// </summary>
    private byte[] SaveAPlayedRoom()
    {
        var r = new StoreRoom(_data.path);
        r.ball.transform.position = new Vector3(7, -3.9f, 0);
        r.store.SaveTheState();
        return File.ReadAllBytes(SavePath);
    }

    [Fact]
    public void Closing_the_window_in_a_room_saves_it_once()
    {
        var r = new StoreRoom(_data.path);
        r.ball.transform.position = new Vector3(-7, -3.9f, 0);
        r.world.services.Quit();
        // Each StoreRoom has its own world and log, so the count covers this room alone.
        Assert.Equal(1, r.LoggedCount("State is Saving,..."));

        var again = new StoreRoom(_data.path);
        again.room.Wait(1.05);
        Assert.Equal(-7, again.ball.transform.position.X, 4);
    }

    [Fact]
    public void Closing_during_the_wait_keeps_the_good_save_instead_of_the_authored_layout()
    {
        byte[] good = SaveAPlayedRoom();
        var r = new StoreRoom(_data.path);
        // Half a second is inside the wait, so the ball is still at x 0 and a save now would
        // replace the 7.
        r.room.Wait(0.5);
        r.world.services.Quit();
        Assert.Equal(0, r.LoggedCount("State is Saving,..."));
        Assert.Equal(good, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void A_door_used_during_the_wait_keeps_the_good_save_too()
    {
        byte[] good = SaveAPlayedRoom();
        var r = new StoreRoom(_data.path);
        r.room.Wait(0.5);
        r.store.SaveTheState();
        Assert.Equal(good, File.ReadAllBytes(SavePath));
        Assert.True(r.Logged("The room is not restored yet; its save file is kept as it is."));
    }

    [Fact]
    public void Closing_after_a_door_already_saved_on_the_way_out_saves_nothing_more()
    {
        var r = new StoreRoom(_data.path);
        r.ball.transform.position = new Vector3(7, -3.9f, 0);
        r.store.SaveTheState();
        byte[] atTheDoor = File.ReadAllBytes(SavePath);
        // Moved after the save so that a second write would change the bytes as well as the count.
        r.ball.transform.position = new Vector3(-7, -3.9f, 0);
        r.world.services.Quit();
        Assert.Equal(1, r.LoggedCount("State is Saving,..."));
        Assert.Equal(atTheDoor, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void Closing_after_the_restore_saves_the_restored_room()
    {
        SaveAPlayedRoom();
        var r = new StoreRoom(_data.path);
        r.room.Wait(1.05);
        r.world.services.Quit();
        Assert.Equal(1, r.LoggedCount("State is Saving,..."));
        var again = new StoreRoom(_data.path);
        again.room.Wait(1.05);
        // Reading 7 rather than 0 shows that the quit recorded the restored layout, not the
        // authored one.
        Assert.Equal(7, again.ball.transform.position.X, 4);
    }
}
