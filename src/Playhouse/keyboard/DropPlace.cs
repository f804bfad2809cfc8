using System.Numerics;

namespace Playhouse;

/// <summary>A place a held toy can be carried to in one-switch play: the world position and what the highlight calls it.</summary>
internal readonly record struct DropPlace(Vector3 position, string name);
