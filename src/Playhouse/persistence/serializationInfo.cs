namespace Playhouse;

/// <summary>
/// One saved parent link: an object of the store's <c>arrayOfAllObjects</c> and its parent,
/// both as positions in that list (the parent -1 when it has none or is not listed).
/// </summary>
[Serializable]
public struct serializationInfo
{
    /// <summary>The object's own position in the list.</summary>
    public int childIndex;

    /// <summary>The parent's position in the list, or -1.</summary>
    public int parentIndex;

    public serializationInfo(int childIndex, int parentIndex)
    {
        this.childIndex = childIndex;
        this.parentIndex = parentIndex;
    }
}
