namespace Playhouse.Platform;

/// <summary>
/// Where something stands in the draw order: sorting layer index (project order), sorting
/// order, z (farther, that is larger, first) and hierarchy order. Smaller keys draw behind.
/// </summary>
public readonly record struct DrawOrderKey(int layerIndex, int sortingOrder, float z, long hierarchyOrder) : IComparable<DrawOrderKey>
{
    public int CompareTo(DrawOrderKey other)
    {
        int c = layerIndex.CompareTo(other.layerIndex);
        if (c != 0)
        {
            return c;
        }

        c = sortingOrder.CompareTo(other.sortingOrder);
        if (c != 0)
        {
            return c;
        }

        // Farther first: a larger z is behind.
        c = other.z.CompareTo(z);
        if (c != 0)
        {
            return c;
        }

        return hierarchyOrder.CompareTo(other.hierarchyOrder);
    }

    public static bool operator <(DrawOrderKey a, DrawOrderKey b) => a.CompareTo(b) < 0;

    public static bool operator >(DrawOrderKey a, DrawOrderKey b) => a.CompareTo(b) > 0;

    public static bool operator <=(DrawOrderKey a, DrawOrderKey b) => a.CompareTo(b) <= 0;

    public static bool operator >=(DrawOrderKey a, DrawOrderKey b) => a.CompareTo(b) >= 0;
}
