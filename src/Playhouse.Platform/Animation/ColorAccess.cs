namespace Playhouse.Platform;

// Colour tracks drive the colour of the object's first renderer. Filled in with the drawing
// model's colour type.
internal static class ColorAccess
{
    public static void Apply(GameObject go, AnimationTrack track, float time)
    {
        _ = go;
        _ = track;
        _ = time;
    }

    public static void Restore(GameObject go, AnimationTrack track)
    {
        _ = go;
        _ = track;
    }
}
