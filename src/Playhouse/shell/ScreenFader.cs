using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// A picture over the whole screen that fades: a scene holding it starts covered and is clear
/// after 1.25 s with the default speed. It only draws, in the overlay, so it never takes a
/// touch, even while it covers everything; it keeps drawing at alpha 0 once clear.
/// </summary>
public class ScreenFader : GameBehaviour
{
    /// <summary>The fader of the current scene.</summary>
    public static ScreenFader? instance;

    /// <summary>The picture stretched over the screen.</summary>
    public Texture2D? FadingTexture;

    private float _fadingSpeed = 0.8f;

    /// <summary>Opacity change a second, 0 to 5.</summary>
    public float FadingSpeed
    {
        get => _fadingSpeed;
        set => _fadingSpeed = float.IsFinite(value) ? Math.Clamp(value, 0f, 5f) : 0.8f;
    }

    private float a = 1f;
    private int Depth = -1000;
    private int FadingDirection = -1;

    /// <summary>The opacity now, 0 (clear) to 1 (covered).</summary>
    public float alpha => a;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void OnGUI()
    {
        var overlay = world.rendering.overlay;
        a = Math.Clamp(a + (FadingDirection * FadingSpeed * Time.deltaTime), 0f, 1f);
        var colour = overlay.color;
        overlay.color = new Color(colour.r, colour.g, colour.b, a);
        overlay.depth = Depth;
        overlay.DrawTexture(new Rect(0, 0, world.rendering.screenWidth, world.rendering.screenHeight), FadingTexture);
    }

    /// <summary>Sets which way the fade runs: +1 towards covered, -1 towards clear.</summary>
    public void sceneLoaded(int direction)
    {
        FadingDirection = direction;
    }
}
