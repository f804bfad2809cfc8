using System.Collections;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>Blinks its object off and on at random intervals of up to a second.</summary>
public class BlinkEffect : GameBehaviour
{
    // The last wait, in seconds.
    private float time;

    protected override void OnEnable()
    {
        StartCoroutine(Blink());
    }

    private IEnumerator Blink()
    {
        SetColour(new Color(1f, 1f, 1f, 0f));
        time = Random.Range(0f, 1f);
        yield return new WaitForSeconds(time);
        SetColour(Color.white);
        time = Random.Range(0f, 1f);
        yield return new WaitForSeconds(time);

        // A fresh run, and this one ends.
        StartCoroutine(Blink());
    }

    private void SetColour(Color c)
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite != null)
        {
            sprite.color = c;
        }

        var mesh = GetComponent<SpriteMeshRenderer>();
        if (mesh != null)
        {
            mesh.color = c;
        }
    }
}
