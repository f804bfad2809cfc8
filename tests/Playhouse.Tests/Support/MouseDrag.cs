using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Tests.Support;

/// <summary>
/// A child's drag with the mouse through the input feed: down at one world point, halfway,
/// there, up there (a frame each), then time for the drop to settle.
/// </summary>
internal static class MouseDrag
{
    public static void Drag(World world, Vector3 from, Vector3 to, double settle)
    {
        var cam = world.rendering.mainCamera!;
        Vector2 Screen(Vector3 p)
        {
            var s = cam.WorldToScreenPoint(p);
            return new Vector2(s.X, s.Y);
        }

        world.input.feed.SetMouse(Screen(from), true);
        world.Step();
        world.input.feed.SetMouse(Screen(Vector3.Lerp(from, to, 0.5f)), true);
        world.Step();
        world.input.feed.SetMouse(Screen(to), true);
        world.Step();
        world.input.feed.SetMouse(Screen(to), false);
        world.Step();
        world.StepSeconds(settle);
    }
}
