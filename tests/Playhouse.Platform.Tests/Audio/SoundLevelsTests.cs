/*
 * Checks the player's volume settings: how SoundLevels limits what is assigned, when it raises its
 * changed event, and how master, group level and mute combine into the level heard.
 */
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Audio;

public class SoundLevelsTests
{
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.30000001f, 0.3f)]
    public void Levels_stay_between_silence_and_full(float asked, float kept)
    {
        var levels = new SoundLevels { music = asked, effects = asked, master = asked };

        Assert.Equal((kept, kept, kept), (levels.music, levels.effects, levels.master));
    }

    [Fact]
    public void Not_a_number_leaves_the_level_as_it_was()
    {
        var levels = new SoundLevels { music = 0.4f };
        levels.music = float.NaN;

        Assert.Equal(0.4f, levels.music);
    }

    [Fact]
    public void A_change_is_told_once_and_a_same_value_not_at_all()
    {
        var levels = new SoundLevels();
        int told = 0;
        levels.changed += _ => told++;

        // Only the first of these equal assignments counts. With the first mute that makes two
        // notifications, since 5 is limited to 1, the value master already has.
        levels.effects = 0.6f;
        levels.effects = 0.6f;
        levels.muted = true;
        levels.muted = true;
        levels.master = 5f; // already full: no change
        Assert.Equal(2, told);

        // Restore replaces all four values without raising changed, so the count stays at 2.
        levels.Restore(0.2f, 0.3f, 0.4f, false);
        Assert.Equal(2, told);
        Assert.Equal((0.2f, 0.3f, 0.4f, false), (levels.master, levels.music, levels.effects, levels.muted));
    }

    [Fact]
    public void What_a_group_is_heard_at_follows_the_master_level_and_the_mute()
    {
        var levels = new SoundLevels { master = 0.5f, music = 0.8f, effects = 0.4f };

        // The levels multiply: 0.5 * 0.8 = 0.4 for music and 0.5 * 0.4 = 0.2 for effects.
        Assert.Equal(0.4f, levels.Heard(AudioGroup.Music), 3);
        Assert.Equal(0.2f, levels.Heard(AudioGroup.Effects), 3);
        levels.muted = true;
        Assert.Equal(0f, levels.Heard(AudioGroup.Music));
        // Muting silences what is heard but keeps the stored level, so unmuting can bring it back.
        Assert.Equal(0.8f, levels.music);
    }
}
