namespace Playhouse;

/// <summary>What keyboard play does with a highlighted thing.</summary>
public enum PlayTargetKind
{
    /// <summary>A toy or doll: the key picks it up.</summary>
    Draggable,

    /// <summary>A prop, locker or door that answers a tap: the key taps it.</summary>
    Tap,

    /// <summary>A UI button: the key presses it.</summary>
    Button,

    /// <summary>A place the held toy can go (one-switch play): the key puts it down there.</summary>
    Place,
}
