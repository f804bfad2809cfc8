using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// On a button that opens the store page: while the game has no store page the button is put
/// away as its scene starts, so a child never presses a button that does nothing.
/// </summary>
public class StorePageButton : GameBehaviour
{
    protected override void Awake()
    {
        if (!StorePage.Exists(world))
        {
            gameObject.SetActive(false);
        }
    }
}
