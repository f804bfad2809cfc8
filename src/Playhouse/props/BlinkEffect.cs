using System.Collections;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>Blinks its object off and on at random intervals of up to a second.</summary>
public class BlinkEffect : GameBehaviour
{
    // The last wait, in seconds.
    private float time;

    // One wait, given a new length before each yield: a light that blinks all day must not
    // leave a new sequence and a new wait behind every second.
    private readonly WaitForSeconds wait = new(0f);

    protected override void OnEnable()
    {
        StartCoroutine(Blink());
    }

    // Off for a random time, on for a random time, again and again: the same as starting a
    // fresh run after each blink, in one sequence that lives as long as the object is enabled.
    private IEnumerator Blink()
    {
        while (true)
        {
            SetColour(new Color(1f, 1f, 1f, 0f));
            time = Random.Range(0f, 1f);
            wait.seconds = time;
            yield return wait;
            SetColour(Color.white);
            time = Random.Range(0f, 1f);
            wait.seconds = time;
            yield return wait;
        }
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
