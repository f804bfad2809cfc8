using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Tests.Keyboard;

/// <summary>Every room of the build with keys alone: each toy Tab reaches is taken, carried off and put back by Escape.</summary>
public class EveryRoomKeyboardTests
{
    [Theory]
    [InlineData("Playroom")]
    [InlineData("Bedroom")]
    public void Every_toy_tab_reaches_in_the_first_view_goes_back_where_it_was_on_escape(string scene)
    {
        var room = new KeyboardRoom(scene);
        var seen = new List<GameObject>();
        room.Press(Key.Tab);
        for (int i = 0; i < 120; i++)
        {
            var target = room.play.highlighted;
            Assert.NotNull(target);
            if (seen.Contains(target))
            {
                break;
            }

            seen.Add(target);
            if (room.play.highlightLabel.StartsWith(nameof(PlayTargetKind.Draggable), StringComparison.Ordinal))
            {
                var parent = target.transform.parent;
                var at = target.transform.position;
                room.Press(Key.Space);
                Assert.Same(target, ItemMover.selectedItem);
                room.world.input.feed.SetKey(Key.UpArrow, true);
                room.Frames(15);
                room.world.input.feed.SetKey(Key.UpArrow, false);
                room.Press(Key.Escape);
                room.world.StepSeconds(1.2);

                Assert.Null(ItemMover.selectedItem);
                // Back on the point it sat on; a toy that stood loose (on the floor, or laid on
                // a table in the room's file) stays loose where it was, as after a finger's drop.
                if (parent != null && IsPlace(parent))
                {
                    Assert.Same(parent, target.transform.parent);
                }

                Assert.True(Vector3.Distance(at, target.transform.position) < 0.05f, $"{ObjectPath.Of(target)} came back to {target.transform.position}, not {at}");
                Assert.DoesNotContain(target.GetComponentsInChildren<SpriteRenderer>(), r => r.sortingLayerName == "Drag_Layer");
                Assert.Equal(scene, room.world.activeScene.name);
            }

            room.Press(Key.Tab);
        }

        Assert.Contains(seen, s => s.GetComponent<Interactable>() != null);
        Assert.DoesNotContain(room.world.log.Entries, e => e.level == LogLevel.Error);
    }

    private static bool IsPlace(Transform t) =>
        (t.parent?.GetComponent<PlacingObjectData>() is { } holder && holder.arrayOfPoints.Contains(t))
        || (CharacterBarController.instance is { } bar && bar.arrayOfStandingPoints.Contains(t));
}
