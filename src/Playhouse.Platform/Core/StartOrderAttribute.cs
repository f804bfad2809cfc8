namespace Playhouse.Platform;

/// <summary>
/// Moves a behaviour class's <c>Start</c> within a start step: components of a lower order
/// start first, those of equal order in hierarchy order. The default is 0, so a class marked
/// with a positive order starts after everything else that starts in the same step, wherever
/// it stands in the hierarchy (a room's state store restores objects that must have recorded
/// their own starting values first). Only the start step is ordered; updates keep hierarchy order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class StartOrderAttribute(int order) : Attribute
{
    /// <summary>Lower starts earlier; 0 is the default of every unmarked class.</summary>
    public int order { get; } = order;
}
