using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// A ball that, tapped, flies to a face, splashes it if the face shows, and comes back to a
/// random spot on the floor; it cannot be tapped again until it is back.
/// </summary>
public class PlayingBall : GameBehaviour
{
    /// <summary>The target.</summary>
    public GameObject? Face;

    /// <summary>Shown while the ball comes back, if the face is visible.</summary>
    public GameObject? Splash;

    protected override void OnPointerPress()
    {
        if (Face == null)
        {
            return;
        }

        var own = GetComponent<BoxCollider2D>();
        if (own != null)
        {
            own.enabled = false;
        }

        var face = Face;
        transform.MoveTo(face.transform.position, 0.3f).OnComplete(() =>
        {
            var picture = face != null ? face.GetComponent<SpriteRenderer>() : null;
            if (picture != null && picture.color.a > 0f && Splash != null)
            {
                Splash.SetActive(true);
            }

            float x = Random.Range(-6.514f, -4.348f);
            transform.MoveTo(new Vector3(x, -1.455f, 0f), 0.5f).OnComplete(() =>
            {
                if (own != null)
                {
                    own.enabled = true;
                }

                if (Splash != null)
                {
                    Splash.SetActive(false);
                }
            });
        });
    }
}
