/*
 * Feeds simulated window keys into a world's input and reads them back after world.Step.
 * KeyboardFeed.Feed takes two sources, the keys queued as pressed since the last frame and a
 * function that tells which are down now, and the test supplies both. A second test checks KeyOf,
 * which turns a window key into the game's key.
 */
using Playhouse.Desktop;
using Playhouse.Platform;
using Raylib_cs;

namespace Playhouse.Desktop.Tests.Desktop;

/// <summary>The window's keys into the game: a key tapped inside one frame is not lost, and either of a pair of keys holds the game's key.</summary>
public class KeyboardFeedTests
{
    [Theory]
    [InlineData("tapped and let go inside the frame", true, false, true, false)]
    [InlineData("held over two frames", true, true, true, true)]
    [InlineData("never touched", false, false, false, false)]
    public void A_key_reaches_the_game_as_the_window_saw_it(string because, bool queued, bool downNow, bool downFirstFrame, bool heldSecondFrame)
    {
        _ = because;
        var world = new World();
        // In the tapped case the key is queued but already up, so only the queue can make
        // GetKeyDown true.
        KeyboardFeed.Feed(world.input.feed, queued ? [KeyboardKey.Space] : [], k => downNow && k == KeyboardKey.Space);
        world.Step();
        Assert.Equal(downFirstFrame, world.input.GetKeyDown(Key.Space));
        // Nothing is queued for the second frame, so a held key has to carry on through the
        // function alone. A tapped key reports its release here, one frame after its press.
        KeyboardFeed.Feed(world.input.feed, [], k => downNow && k == KeyboardKey.Space);
        world.Step();
        Assert.Equal(heldSecondFrame, world.input.GetKey(Key.Space));
        Assert.Equal(downFirstFrame && !heldSecondFrame, world.input.GetKeyUp(Key.Space));
    }

    /// <summary>
    /// Both Shift keys share one game key, and a key without a mapping, such as Q, gives Key.None.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.LeftShift, Key.Shift)]
    [InlineData(KeyboardKey.RightShift, Key.Shift)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Up, Key.UpArrow)]
    [InlineData(KeyboardKey.Down, Key.DownArrow)]
    [InlineData(KeyboardKey.Q, Key.None)]
    public void Window_keys_map_to_the_games_keys(KeyboardKey raylib, Key key) => Assert.Equal(key, KeyboardFeed.KeyOf(raylib));
}
