/*
 * Checks the limits of three small value rules: angle folding, physics layer numbers and log
 * capacity. Each test feeds values at or past the limit and checks the result or the refusal.
 */
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Core;

public sealed class ValueGuardTests
{
    [Theory]
    [InlineData(-0f, 0f)]
    [InlineData(-720f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(450f, 90f)]
    [InlineData(-0.0001f, 0f)]
    public void Angles_fold_into_a_turn_and_zero_is_never_negative(float degrees, float expected)
    {
        float folded = Euler.Wrap360(degrees);
        Assert.Equal(expected, folded);
        // Float equality treats 0 and -0 as equal, so the sign needs a check of its own.
        Assert.False(float.IsNegative(folded), $"{degrees} folded to -0");
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    [InlineData(int.MaxValue)]
    public void A_physics_layer_outside_the_mask_is_refused(int layer)
    {
        var world = new World();
        var go = world.CreateGameObject("Doll");
        go.layer = 5;

        Assert.Throws<ArgumentOutOfRangeException>(() => go.layer = layer);
        // A refused assignment must leave the old layer in place; 31 is then accepted as the
        // highest valid one.
        Assert.Equal(5, go.layer);
        go.layer = 31;
        Assert.Equal(31, go.layer);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(100)]
    public void A_log_of_any_capacity_keeps_only_its_newest_lines(int capacity)
    {
        var log = new Log(capacity);
        for (int i = 0; i < capacity * 3 + 7; i++)
        {
            log.Info($"line {i}");
        }

        Assert.InRange(log.Entries.Count, 1, capacity);
        Assert.Equal($"line {capacity * 3 + 6}", log.Entries[^1].message);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Log(0));
    }
}
