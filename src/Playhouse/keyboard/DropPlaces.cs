using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// The places a held toy can go, for one-switch play: the free points of the holders it may
/// enter (a holder without points at its middle), the floor below where it was picked up, and
/// back where it came from. Each is where the toy is carried to before it is let go, so the
/// ordinary drop decides what happens there, as it would for a finger.
/// </summary>
internal static class DropPlaces
{
    /// <summary>Places closer than this are one place (world units).</summary>
    private const float SamePlace = 0.3f;

    /// <summary>The name of the place on the floor below.</summary>
    public const string Floor = "floor";

    /// <summary>The name of the way back to where the toy was picked up.</summary>
    public const string Home = "home";

    /// <summary>How far into the floor a toy is put down, so the drop finds the floor around it.</summary>
    private const float IntoFloor = 0.4f;

    /// <summary>
    /// Fills <paramref name="into"/> with the world positions for the toy, in reading order,
    /// the floor and the way home last. <paramref name="pickedAt"/> is where it was picked up.
    /// </summary>
    public static void Collect(World world, Interactable held, Vector3 pickedAt, List<DropPlace> into)
    {
        into.Clear();
        var cam = world.rendering.mainCamera;
        if (cam == null)
        {
            return;
        }

        var points = new List<DropPlace>();
        foreach (var area in held.arrayOfAreasToCollideWith)
        {
            if (area == null || !area.enabled || !area.gameObject.activeInHierarchy || area.transform.IsChildOf(held.transform))
            {
                continue;
            }

            var holder = area.GetComponent<PlacingObjectData>();
            if (holder == null || !holder.enabled)
            {
                continue;
            }

            if (holder.arrayOfPoints.Count == 0)
            {
                points.Add(new DropPlace(area.bounds.center with { Z = 0f }, ObjectPath.Of(area.gameObject)));
                continue;
            }

            foreach (var point in holder.arrayOfPoints)
            {
                if (point != null && point.gameObject.activeInHierarchy && point.childCount == 0)
                {
                    points.Add(new DropPlace(point.position with { Z = 0f }, ObjectPath.Of(point.gameObject)));
                }
            }
        }

        if (held is ClothAttacherObjects garment)
        {
            // A garment dresses the doll it is let go over; the doll is no holder of its own.
            foreach (var doll in world.FindObjectsOfType<CharacterManager>())
            {
                var body = doll.GetComponent<Collider2D>();
                if (body != null && body.enabled && doll.CompareTag(garment.targetObjectTag) && doll.HasDress(garment.currentIndexHolding))
                {
                    points.Add(new DropPlace(body.bounds.center with { Z = 0f }, ObjectPath.Of(doll.gameObject)));
                }
            }
        }

        float h = world.rendering.screenHeight;
        points.Sort((a, b) => TargetOrder.CompareReading(PlayTargetFinder.Screen(cam, a.position), PlayTargetFinder.Screen(cam, b.position), h));
        foreach (var p in points)
        {
            AddIfNew(world, cam, into, p);
        }

        if (FloorBelow(world, pickedAt) is { } floor)
        {
            AddIfNew(world, cam, into, new DropPlace(floor, Floor));
        }

        // Home last: the way back is always there, so the key never leaves the toy in the air.
        into.Add(new DropPlace(pickedAt with { Z = 0f }, Home));
    }

    /// <summary>The top of the highest floor under a point, a little into it; null when the point already rests on the floor.</summary>
    private static Vector3? FloorBelow(World world, Vector3 at)
    {
        Vector3? best = null;
        foreach (var ground in world.FindGameObjectsWithTag("Ground"))
        {
            var c = ground.GetComponent<Collider2D>();
            if (c == null || !c.enabled)
            {
                continue;
            }

            var b = c.bounds;
            if (at.X < b.min.X || at.X > b.max.X)
            {
                continue;
            }

            if (at.Y <= b.max.Y && at.Y >= b.min.Y)
            {
                return null;
            }

            if (b.max.Y < at.Y && (best is null || b.max.Y - IntoFloor > best.Value.Y))
            {
                best = new Vector3(at.X, b.max.Y - IntoFloor, 0f);
            }
        }

        return best;
    }

    private static void AddIfNew(World world, Camera cam, List<DropPlace> into, DropPlace p)
    {
        if (!PlayTargetFinder.InView(world, PlayTargetFinder.Screen(cam, p.position)))
        {
            return;
        }

        foreach (var q in into)
        {
            if (Vector3.Distance(p.position, q.position) < SamePlace)
            {
                return;
            }
        }

        into.Add(p);
    }
}
