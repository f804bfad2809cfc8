namespace Playhouse.Platform;

// STUB: owned by the drawing-model work.
public sealed class Camera : Behaviour
{
}
