using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// A line through world points (a thread, a string): a vertex count, a position per vertex,
/// a width that runs from <see cref="startWidth"/> to <see cref="endWidth"/>, a colour
/// gradient along its length and an optional material. It is drawn as one quad per segment,
/// each reaching half a width past its inner joints so bends show no gaps.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = Array.Empty<Vector3>();
    private int _count;

    /// <summary>How many vertices the line has; growing adds vertices at the origin, shrinking drops the last ones.</summary>
    public int positionCount
    {
        get => _count;
        set
        {
            int n = Math.Max(0, value);
            if (n > _positions.Length)
            {
                Array.Resize(ref _positions, Math.Max(n, _positions.Length * 2));
            }

            for (int i = _count; i < n; i++)
            {
                _positions[i] = Vector3.Zero;
            }

            _count = n;
        }
    }

    /// <summary>Width at the first vertex, in world units.</summary>
    public float startWidth { get; set; } = 0.1f;

    /// <summary>Width at the last vertex, in world units.</summary>
    public float endWidth { get; set; } = 0.1f;

    /// <summary>The colour along the line, from its first vertex (0) to its last (1).</summary>
    public Gradient colorGradient { get; set; } = new();

    /// <summary>An optional texture and tint; null draws plain colour.</summary>
    public Material? material { get; set; }

    /// <summary>Whether positions are world points (true) or points in this object's space.</summary>
    public bool useWorldSpace { get; set; } = true;

    /// <summary>Sets one vertex; an index outside the line is ignored.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index < (uint)_count)
        {
            _positions[index] = position;
        }
    }

    /// <summary>One vertex, or zero for an index outside the line.</summary>
    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _positions[index] : Vector3.Zero;

    /// <summary>Sets the vertex count and every position at once.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    public override Bounds bounds
    {
        get
        {
            if (_count == 0)
            {
                return new Bounds(transform.position, Vector3.Zero);
            }

            var box = new Bounds(WorldPoint(0), Vector3.Zero);
            for (int i = 1; i < _count; i++)
            {
                box.Encapsulate(WorldPoint(i));
            }

            float pad = Math.Max(Math.Abs(startWidth), Math.Abs(endWidth)) * 0.5f;
            box.extents += new Vector3(pad, pad, 0f);
            return box;
        }
    }

    protected internal override void EmitDrawItems(DrawList list)
    {
        if (_count < 2)
        {
            return;
        }

        float total = 0f;
        for (int i = 1; i < _count; i++)
        {
            total += Vector2.Distance(Flat(WorldPoint(i - 1)), Flat(WorldPoint(i)));
        }

        var tint = color;
        var texture = material?.texture;
        if (material is { } m)
        {
            tint *= m.color;
        }

        float along = 0f;
        for (int i = 0; i < _count - 1; i++)
        {
            var p0 = WorldPoint(i);
            var p1 = WorldPoint(i + 1);
            var d = Flat(p1) - Flat(p0);
            float len = d.Length();
            if (len < 1e-6f)
            {
                continue;
            }

            // Width and colour at the middle of the segment, by distance along the line.
            float mid = total > 0f ? (along + (len * 0.5f)) / total : 0f;
            along += len;
            float w = Math.Abs(Mathx.Lerp(startWidth, endWidth, mid));
            if (w <= 0f)
            {
                continue;
            }

            float half = w * 0.5f;
            float x0 = i > 0 ? -half : 0f;
            float x1 = i < _count - 2 ? len + half : len;
            var matrix = Matrix4x4.CreateRotationZ(MathF.Atan2(d.Y, d.X)) * Matrix4x4.CreateTranslation(p0);
            var c = colorGradient.Evaluate(mid) * tint;
            list.Add(MakeItem(texture, matrix, new Vector2(x0, -half), new Vector2(x1, half), new Vector4(0f, 0f, 1f, 1f), c));
        }
    }

    protected internal override void CopyTo(Component copy, CloneMap map)
    {
        base.CopyTo(copy, map);
        var c = (LineRenderer)copy;
        c.colorGradient = colorGradient.Clone();
        c.SetPositions(_positions.AsSpan(0, _count));
    }

    private Vector3 WorldPoint(int i) => useWorldSpace ? _positions[i] : transform.TransformPoint(_positions[i]);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
