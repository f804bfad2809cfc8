/*
 * Follows music across scene changes by finding the audio sources of the music group that are
 * playing and comparing them by identity and by play time. Most tests load small fixture scenes
 * with Enter, and the last walks the real build. The same object with a growing time means the
 * tune ran on; a new object with a time near zero means it was replaced. The tests also check the
 * static references BgSoundController.Instance and MainScene.BgMusic against the source that is
 * heard.
 */
using Playhouse.Platform;

namespace Playhouse.Tests.Shell;

/// <summary>The two music rules: a tune kept for the run, and a scene's own tune that replaces the last.</summary>
public sealed class MusicTests
{
    private static List<AudioSource> MusicPlaying(ShellRun run) =>
        run.world.FindObjectsOfType<AudioSource>().Where(s => s.group == AudioGroup.Music && s.isPlaying).ToList();

    private static void Enter(ShellRun run, string fixture)
    {
        run.world.scenes.LoadSceneFromFile(ShellRun.Fixture(fixture));
        // Two frames are needed: the first makes the switch and the second lets the new scene's
        // objects start, which is when its own music appears.
        run.world.Step();
        run.world.Step();
    }

    [Fact]
    public void Coming_back_to_a_scene_with_kept_music_leaves_one_music_object_that_never_restarts()
    {
        using var run = new ShellRun(ShellRun.Fixture("KeptMusic"));
        var music = Assert.Single(MusicPlaying(run));
        run.Seconds(2);

        Enter(run, "Quiet");
        run.Seconds(1);
        Enter(run, "KeptMusic");
        Enter(run, "KeptMusic");

        Assert.Same(music, Assert.Single(MusicPlaying(run)));
        Assert.Single(run.world.FindObjectsOfType<BgSoundController>());
        Assert.Same(music.GetComponent<BgSoundController>(), BgSoundController.Instance);
        // Never started again: the tune is as far on as the time that passed.
        Assert.InRange(music.time, 3f, 3.3f);
    }

    [Fact]
    public void Entering_a_scene_with_its_own_music_twice_leaves_exactly_the_second_ones()
    {
        using var run = new ShellRun(ShellRun.Fixture("OwnMusic"));
        run.world.Step();
        var first = Assert.Single(MusicPlaying(run));
        Assert.Same(first.gameObject, MainScene.BgMusic);
        run.Seconds(1);

        run.world.scenes.LoadSceneFromFile(ShellRun.Fixture("OwnMusic"));
        run.world.Step();
        // In the frame of the switch, before anything of the new scene started, the old tune is gone.
        Assert.True(first == null);
        run.world.Step();

        var second = Assert.Single(MusicPlaying(run));
        Assert.Same(second.gameObject, MainScene.BgMusic);
        Assert.Equal("DontDestroyOnLoad", second.gameObject.scene.name);
        // Only a few frames have passed since the second tune started, while the first had already
        // played for a second.
        Assert.InRange(second.time, 0f, 0.1f);
    }

    [Fact]
    public void A_scene_without_music_lets_the_carried_tune_play_on()
    {
        using var run = new ShellRun(ShellRun.Fixture("OwnMusic"));
        run.world.Step();
        var tune = Assert.Single(MusicPlaying(run));

        Enter(run, "Quiet");
        run.Seconds(1);

        Assert.Same(tune, Assert.Single(MusicPlaying(run)));
    }

    [Fact]
    public void In_the_build_the_menus_tune_runs_on_to_room_selection_and_a_room_brings_its_own()
    {
        using var run = new ShellRun("Start");
        var menu = Assert.Single(MusicPlaying(run));
        Assert.Equal("music-loop", menu.clip!.name);

        run.Click("UI/PlayButton");
        run.UntilIn("RoomSelection");
        run.CloseAdCard();
        Assert.Same(menu, Assert.Single(MusicPlaying(run)));
        // The loading screen alone lasts four seconds, so a tune restarted on entering room
        // selection could not be this far on.
        Assert.True(menu.time > 4f);

        run.Click("UI/Rooms/Playroom");
        run.UntilIn("Playroom");
        run.world.Step();
        var room = Assert.Single(MusicPlaying(run));
        Assert.Equal("music-rooms", room.clip!.name);
    }
}
