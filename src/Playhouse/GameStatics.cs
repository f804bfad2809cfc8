using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// Every static field of the game, in one of two lists. A room's statics point into that room
/// (its singletons, its touch listeners, a drag in progress) and are cleared between rooms, so
/// nothing of the last room reaches the next; the run's statics carry what the player did
/// across rooms and are kept. A new static field goes into one of the lists, with its reason;
/// a test fails for any field in neither. Fields that can never change (readonly values and
/// strings) and these two lists themselves are not listed.
/// </summary>
public static class GameStatics
{
    /// <summary>Cleared after a room is left and before the next room wakes.</summary>
    public static readonly IReadOnlyList<StaticField> roomStatics =
    [
        new(typeof(MainScript), nameof(MainScript.instance), "the room's input poll; the next room's sets it when it wakes"),
        new(typeof(MainScript), nameof(MainScript.OnMouseDown), "the room's touch listeners; one that failed to leave must not hear the next room's touches"),
        new(typeof(MainScript), nameof(MainScript.OnMouseMoved), "the room's touch listeners, as above"),
        new(typeof(MainScript), nameof(MainScript.OnMouseEnded), "the room's touch listeners, as above"),
        new(typeof(ItemMover), nameof(ItemMover.instance), "the room's drag controller"),
        new(typeof(ItemMover), nameof(ItemMover.selectedItem), "the object in the finger; a room left mid-drag leaves it pointing at a destroyed object"),
        new(typeof(ItemMover), nameof(ItemMover.previousPosition), "where the dragged object was picked up, in the room's coordinates"),
        new(typeof(ItemMover), nameof(ItemMover.previousParent), "what held the dragged object when it was picked up, one of the room's objects"),
        new(typeof(SoundManager), nameof(SoundManager.instance), "the room's sound-effect player"),
        new(typeof(CameraController), nameof(CameraController.instance), "the room's camera pan"),
        new(typeof(CameraController), nameof(CameraController.stop), "set while a drag or the bar holds the camera; a room left mid-drag would otherwise never pan in the next"),
        new(typeof(CharacterBarController), nameof(CharacterBarController.instance), "the room's character bar; a room without one has none"),
        new(typeof(StateSaverAndLoader), nameof(StateSaverAndLoader.instance), "the room's store; a room without one must never save into the last room's file"),
        new(typeof(SplashController), nameof(SplashController.instance), "the scene's curtain; a door in a scene without one closes none"),
        new(typeof(ScreenFader), nameof(ScreenFader.instance), "the scene's fade overlay"),
        new(typeof(RateUsScript), nameof(RateUsScript.instance), "the loading screen's rate-us prompt"),
    ];

    /// <summary>Kept for the whole run.</summary>
    public static readonly IReadOnlyList<StaticField> runStatics =
    [
        new(typeof(GameManager), "instance", "the scene the loading screen loads next is stored before the scene changes"),
        new(typeof(MainScript), nameof(MainScript.maxHeightFromCenter), "a room whose input poll finds no background keeps the last room's height, as its warning says, rather than clamping drags to a line"),
        new(typeof(GameSettings), "s_options", "the settings file's reading options, the same for every read"),
        new(typeof(MyLevelData), nameof(MyLevelData.shape), "the fixed description of the save record's layout"),
        new(typeof(ItemMover), "s_holders", "a scratch list of the carried object's holders, empty between uses"),
        new(typeof(GameConstants), nameof(GameConstants.firstTimeCheck), "the ad networks start once per run, however often the main menu is entered"),
        new(typeof(GameConstants), nameof(GameConstants.removeAds), "the key of the ad-suppression flag, the same for the whole run", "removeads"),
        new(typeof(AdCalls), nameof(AdCalls.instance), "the ad service survives scene changes and holds the loaded ads for the run"),
        new(typeof(cpManager), nameof(cpManager.instance), "the cross-promotion manager survives scene changes; its table fills in once per run"),
        new(typeof(HouseAdSetup), "Cards", "the fixed texts of the house ad cards"),
        new(typeof(RateUsScript), "iterationCounter", "the loading-screen visits of the run, which decide when the rate-us prompt is due"),
        new(typeof(BgSoundController), "instance", "the music kept across scenes; a later copy sees it and removes itself"),
        new(typeof(MainScene), nameof(MainScene.BgMusic), "the music object carried across scene changes until the next scene with its own music removes it"),
    ];

    /// <summary>Clears the room's statics. Runs in every scene switch, before the next scene's objects wake.</summary>
    [RunBetweenScenes]
    public static void ResetRoomStatics()
    {
        foreach (var entry in roomStatics)
        {
            entry.Reset();
        }
    }

    /// <summary>
    /// Puts both lists back to where a run starts: a new world in the same process (the tests)
    /// is a new run.
    /// </summary>
    public static void ResetForNewRun()
    {
        ResetRoomStatics();
        foreach (var entry in runStatics)
        {
            if (entry.field is { IsInitOnly: false })
            {
                entry.Reset();
            }
        }
    }
}
