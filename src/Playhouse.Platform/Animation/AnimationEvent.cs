namespace Playhouse.Platform;

/// <summary>
/// A call made when playback passes a time of a clip: a public method, by name, of the
/// behaviours on the animator's object, with an int or with no argument.
/// </summary>
/// <param name="time">Seconds from the start of the clip.</param>
/// <param name="functionName">The method to call.</param>
/// <param name="intParameter">The argument, for a method that takes an int.</param>
/// <param name="hasParameter">Whether the event carries an int (a method with one int parameter gets 0 otherwise).</param>
public readonly record struct AnimationEvent(float time, string functionName, int intParameter = 0, bool hasParameter = false);
