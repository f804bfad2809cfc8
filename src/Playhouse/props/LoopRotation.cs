/*
 * A repeating timer started in Awake flips the sprite, and counter alternates between 0 and 1 to
 * choose the side.
 */
using Playhouse.Platform;

namespace Playhouse;

/// <summary>Mirrors its sprite once a second: mirrored, normal, mirrored...</summary>
public class LoopRotation : GameBehaviour
{
    private int counter;

    protected override void Awake()
    {
        InvokeRepeating(nameof(cChes), 1f, 1f);
    }

    private void cChes()
    {
        // The value before the increment decides: 0 mirrors and leaves 1, 1 restores and resets to
        // 0.
        int c = counter;
        counter += 1;
        var sprite = GetComponent<SpriteRenderer>();
        if (c == 0)
        {
            if (sprite != null)
            {
                sprite.flipX = true;
            }
        }
        else
        {
            counter = 0;
            if (sprite != null)
            {
                sprite.flipX = false;
            }
        }
    }
}
