using Playhouse.Platform;

namespace Playhouse.Soak;

/// <summary>
/// Why a draggable object may be out of sight without being lost. Each reason looks at the
/// object as it is now (null once destroyed) and at what the soak noted when it first saw it.
/// New kinds of props that hide things on purpose (a locker, a generator, a scanner, the bin)
/// add their reason to <see cref="All"/>; anything no reason explains is a lost toy.
/// </summary>
public sealed record HiddenReason(string name, Func<TrackedObject, bool> explains)
{
    /// <summary>Every reason the game has today.</summary>
    public static IReadOnlyList<HiddenReason> All { get; } =
    [
        new("in the character bar", t => t.current is { } go && CharacterBarController.instance is { } bar && go.transform.IsChildOf(bar.transform)),
        new("in a generator's pool", t => t.current is { } go && !go.activeInHierarchy && InAnyPool(go)),
        new("taken in by a scanner", t => t.current is { } go && !IsDraggable(go) && (!go.activeInHierarchy || go.transform.lossyScale.LengthSquared() < 1e-6f)),
        new("destroyed by the bin", t => t.tagAtStart == "WasteM" && (t.current is null || t.current.GetComponent<Interactable>() is null)),
        new("in an area a locker hides", t => t.current is { } go && InClosedLocker(go)),
    ];

    private static bool IsDraggable(GameObject go) => go.GetComponent<Interactable>() is { isAllowToDrag: true };

    private static bool InAnyPool(GameObject go)
    {
        foreach (var generator in go.world.FindObjectsOfType<ObjectGenerator>(includeInactive: true))
        {
            if (Array.IndexOf(generator.arrayOfObjectsHolding, go) >= 0)
            {
                return true;
            }
        }

        return false;
    }

    private static bool InClosedLocker(GameObject go)
    {
        foreach (var locker in go.world.FindObjectsOfType<LockerObject>(includeInactive: true))
        {
            if (locker.CurrentState != lockerState.close)
            {
                continue;
            }

            foreach (var area in locker.arrayOfAreaUnderConsidration)
            {
                if (area != null && go.transform.IsChildOf(area.transform))
                {
                    return true;
                }
            }
        }

        return false;
    }
}

/// <summary>A draggable object the soak keeps an eye on, with what it was when first seen.</summary>
public sealed class TrackedObject(GameObject go)
{
    private readonly GameObject _go = go;

    /// <summary>The object, or null once destroyed.</summary>
    public GameObject? current => _go == null ? null : _go;

    public string path { get; } = ObjectPath.Of(go);

    public string tagAtStart { get; } = go.tag;
}
