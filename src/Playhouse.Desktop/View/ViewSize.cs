namespace Playhouse.Desktop;

/// <summary>
/// The pixel size of the game's view: the reference height (1080) and the camera's aspect.
/// The view is drawn at this size whatever the window's size, so the game sees the same
/// screen in a small window, in full screen and headless.
/// </summary>
internal readonly record struct ViewSize(int width, int height)
{
    /// <summary>The view for a camera aspect; a nonsensical aspect falls back to 16:9.</summary>
    public static ViewSize For(float aspect, int referenceHeight)
    {
        if (!(aspect > 0.1f && aspect < 10f))
        {
            aspect = 16f / 9f;
        }

        int h = Math.Max(1, referenceHeight);
        return new ViewSize(Math.Max(1, (int)MathF.Round(h * aspect)), h);
    }

    public float aspect => (float)width / height;
}
