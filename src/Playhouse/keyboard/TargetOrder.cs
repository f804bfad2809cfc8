using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// How the highlight moves between things on the screen: Tab in reading order (rows from the
/// top, left to right in a row), an arrow to the nearest thing that lies that way.
/// </summary>
public static class TargetOrder
{
    /// <summary>Points closer in height than this share a row: a sixth of the view's height, whatever the window's size.</summary>
    public const float RowShare = 1f / 6f;

    /// <summary>Sorts targets into reading order for a view of the given height.</summary>
    public static void SortReadingOrder(List<PlayTarget> targets, float viewHeight) =>
        targets.Sort((a, b) => CompareReading(a.point, b.point, viewHeight));

    /// <summary>Reading order of two screen points (y up): the higher row first, then left before right.</summary>
    public static int CompareReading(Vector2 a, Vector2 b, float viewHeight)
    {
        float row = MathF.Max(viewHeight * RowShare, 1f);
        int rowA = (int)MathF.Floor((viewHeight - a.Y) / row);
        int rowB = (int)MathF.Floor((viewHeight - b.Y) / row);
        if (rowA != rowB)
        {
            return rowA.CompareTo(rowB);
        }

        int byX = a.X.CompareTo(b.X);
        return byX != 0 ? byX : b.Y.CompareTo(a.Y);
    }

    /// <summary>
    /// The index of the target nearest to <paramref name="from"/> in a direction, or -1: only
    /// what lies within 60 degrees of the arrow counts, and a step off to the side costs twice
    /// a step along it, so the arrow goes where the eye expects.
    /// </summary>
    public static int NearestInDirection(IReadOnlyList<PlayTarget> targets, Vector2 from, Vector2 direction, GameObject? current)
    {
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < targets.Count; i++)
        {
            if (current is not null && targets[i].target == current)
            {
                continue;
            }

            var d = targets[i].point - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 0.5f)
            {
                continue;
            }

            float aside = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            if (aside > along * 1.7320508f)
            {
                continue;
            }

            float score = along + (2f * aside);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        return best;
    }
}
