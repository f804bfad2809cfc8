namespace Playhouse.Platform;

// STUB: owned by the collision work.
public abstract class Collider2D : Behaviour
{
}
