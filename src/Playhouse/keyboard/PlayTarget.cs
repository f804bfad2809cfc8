using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// One thing keyboard play can highlight: the object, what the key does with it, the screen
/// point a finger would press to do the same (view pixels, origin bottom-left) and the screen
/// box the highlight is drawn around.
/// </summary>
public readonly record struct PlayTarget(GameObject target, PlayTargetKind kind, Vector2 point, Rect box);
