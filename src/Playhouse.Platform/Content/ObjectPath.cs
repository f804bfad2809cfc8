using System.Globalization;
using System.Text;

namespace Playhouse.Platform;

/// <summary>
/// The one reference grammar of scene content and of the hierarchy dump:
/// <c>Room/Shelf/Point[1]:PlacingObjectData</c>. Segments are object names from a root down,
/// separated by '/'; <c>[n]</c> picks the n-th (from 0) of several siblings with that name
/// (no index means the first); an optional <c>:Kind</c> or <c>:Kind[n]</c> after the last
/// segment names a component of that kind on the object.
/// </summary>
public readonly record struct ObjectPath(IReadOnlyList<(string name, int index)> segments, string? componentKind, int componentIndex)
{
    /// <summary>Parses a reference; null when it is empty or malformed.</summary>
    public static ObjectPath? Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        string? kind = null;
        int kindIndex = 0;
        int slash = text.LastIndexOf('/');
        int colon = text.IndexOf(':', slash + 1);
        string objectPart = text;
        if (colon >= 0)
        {
            objectPart = text[..colon];
            var (k, i) = SplitIndex(text[(colon + 1)..]);
            if (k.Length == 0 || i < 0)
            {
                return null;
            }

            kind = k;
            kindIndex = i;
        }

        var segments = new List<(string, int)>();
        if (objectPart.Length > 0)
        {
            foreach (var raw in objectPart.Split('/'))
            {
                var (name, index) = SplitIndex(raw);
                if (name.Length == 0 || index < 0)
                {
                    return null;
                }

                segments.Add((name, index));
            }
        }

        return new ObjectPath(segments, kind, kindIndex);
    }

    /// <summary>"Name[3]" into ("Name", 3); "Name" into ("Name", 0); a bad index gives -1.</summary>
    private static (string, int) SplitIndex(string segment)
    {
        if (segment.EndsWith(']'))
        {
            int open = segment.LastIndexOf('[');
            if (open > 0)
            {
                var digits = segment.AsSpan(open + 1, segment.Length - open - 2);
                if (int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                {
                    return (segment[..open], n);
                }

                return (segment, -1);
            }
        }

        return (segment, 0);
    }

    /// <summary>
    /// Walks the segments from a list of roots (a scene's top-level objects, or a prefab's root).
    /// Null when some step is missing; an empty path gives null too.
    /// </summary>
    public GameObject? Resolve(IReadOnlyList<GameObject> roots)
    {
        if (segments.Count == 0)
        {
            return null;
        }

        var (name0, index0) = segments[0];
        var current = Nth(roots, name0, index0);
        for (int i = 1; i < segments.Count && current is not null; i++)
        {
            var (name, index) = segments[i];
            current = NthChild(current.transform, name, index);
        }

        return current;
    }

    /// <summary>Walks the segments below an object (the path is relative to it; empty: the object itself).</summary>
    public GameObject? ResolveBelow(GameObject start)
    {
        GameObject? current = start;
        for (int i = 0; i < segments.Count && current is not null; i++)
        {
            var (name, index) = segments[i];
            current = NthChild(current.transform, name, index);
        }

        return current;
    }

    private static GameObject? Nth(IReadOnlyList<GameObject> list, string name, int index)
    {
        int seen = 0;
        foreach (var go in list)
        {
            if (go.name == name && seen++ == index)
            {
                return go;
            }
        }

        return null;
    }

    private static GameObject? NthChild(Transform parent, string name, int index)
    {
        int seen = 0;
        var children = parent.children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (go.name == name && seen++ == index)
            {
                return go;
            }
        }

        return null;
    }

    /// <summary>
    /// The path of an object from its scene's roots: every segment carries its sibling index
    /// when a sibling shares its name, so the path names exactly one object.
    /// </summary>
    public static string Of(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.transform; t is not null; t = t.parent)
        {
            parts.Add(SegmentOf(t.gameObject));
        }

        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>The path of an object relative to an ancestor ("" for the ancestor itself).</summary>
    public static string Below(GameObject ancestor, GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.transform; t is not null && !ReferenceEquals(t, ancestor.transform); t = t.parent)
        {
            parts.Add(SegmentOf(t.gameObject));
        }

        parts.Reverse();
        return string.Join('/', parts);
    }

    private static string SegmentOf(GameObject go)
    {
        IReadOnlyList<GameObject>? roots = null;
        var parent = go.transform.parent;
        if (parent is null)
        {
            roots = go.scene.rootObjects;
        }

        int count = 0, index = 0;
        int n = parent is null ? roots!.Count : parent.childCount;
        for (int i = 0; i < n; i++)
        {
            var sibling = parent is null ? roots![i] : parent.GetChild(i).gameObject;
            if (sibling.name != go.name)
            {
                continue;
            }

            if (ReferenceEquals(sibling, go))
            {
                index = count;
            }

            count++;
        }

        if (count <= 1)
        {
            return go.name;
        }

        var sb = new StringBuilder(go.name);
        sb.Append('[').Append(index.ToString(CultureInfo.InvariantCulture)).Append(']');
        return sb.ToString();
    }
}
