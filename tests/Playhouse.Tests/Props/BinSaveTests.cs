/*
 * Saves a room while the bin is swallowing the ball and after it is done, then enters it again.
 * AddBin runs before the load in both rooms, so the second one is also built with a tagged ball
 * and the save has to take it away.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Persistence;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Props;

/// <summary>
/// The store's room (<see cref="StoreRoom"/>) with a bin at (8, -3) and its ball tagged as waste:
/// what the bin swallows must not break a save, and stays gone when the room is entered again.
/// </summary>
public sealed class BinSaveTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    private static void AddBin(StoreRoom r)
    {
        var bin = r.room.Add("Bin", new Vector3(8, -3, 0));
        bin.AddComponent<SpriteRenderer>().sprite = TestRoom.SpriteOfSize(1.2f, 1.2f);
        var box = bin.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1.2f, 1.2f);
        box.isTrigger = true;
        bin.AddComponent<Collider1>();
        r.ball.tag = "WasteM";
    }

    [Theory]
    [InlineData(0.2)]
    [InlineData(0.7)]
    public void A_room_saved_during_or_after_the_bin_swallows_its_ball_saves_and_comes_back_without_the_ball(double savedAfter)
    {
        var r = new StoreRoom(_data.path, beforeLoad: AddBin);
        // Taken before the drag, because the ball's component is gone once the bin has it while
        // the object lives on for a moment.
        var ball = r.ball.gameObject;
        r.room.Press(ball.transform.position);
        r.room.Move(new Vector3(4, -3, 0));
        r.room.Move(new Vector3(8, -3, 0));
        r.room.Release();
        r.room.Wait(savedAfter);
        // Swallowing takes about half a second: at 0.2 the object still exists, at 0.7 it is
        // destroyed and compares equal to null.
        Assert.Equal(savedAfter > 0.5, ball == null);
        // Entry 1 is the ball. It is already dead in both cases, so the save has to step over it.
        Assert.True(r.store.arrayOfObjectStateToSave[1] == null);

        r.store.SaveTheState();
        Assert.True(File.Exists(_data.File(StoreRoom.SaveFile)));
        Assert.DoesNotContain(r.world.log.Entries, e => e.level == LogLevel.Error);

        var again = new StoreRoom(_data.path, beforeLoad: AddBin);
        again.room.Wait(1.05);
        // The rebuilt ball is switched off, not destroyed, while the apple and the cup show that
        // the entries around it were restored.
        Assert.False(again.ball.gameObject.activeSelf);
        Assert.True(again.apple.gameObject.activeSelf);
        Assert.True(again.cup.gameObject.activeSelf);
    }
}
