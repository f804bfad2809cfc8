using System.Numerics;

namespace Playhouse;

/// <summary>A touch began at a screen position (pixels, depth 0).</summary>
public delegate void TouchBegin(Vector3 mousePosition);

/// <summary>The touch moved; handlers read the pointer position themselves.</summary>
public delegate void TouchMoved();

/// <summary>The touch ended; handlers read the pointer position themselves.</summary>
public delegate void TouchEnded();
