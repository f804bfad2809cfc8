using Playhouse.Platform;

namespace Playhouse;

/// <summary>Draws a line through its points every frame: the thread of a tethered object.</summary>
public class ThreadRenderer : GameBehaviour
{
    /// <summary>The points of the line, in drawing order.</summary>
    public Transform[] arrayOfThreadPoints = Array.Empty<Transform>();

    private LineRenderer? myThreadRenderer;

    // Points added after the first activation are not drawn.
    private int length;

    protected override void Start()
    {
        myThreadRenderer = GetComponent<LineRenderer>();
        length = arrayOfThreadPoints.Length;
        if (myThreadRenderer != null)
        {
            myThreadRenderer.positionCount = length;
        }
    }

    protected override void Update()
    {
        if (myThreadRenderer == null)
        {
            return;
        }

        for (int i = 0; i < length; i++)
        {
            var point = arrayOfThreadPoints[i];
            if (point != null)
            {
                myThreadRenderer.SetPosition(i, point.position);
            }
        }
    }
}
