using System.Collections;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>A timed splash: three seconds after it starts, the loading scene (build index 1) comes.</summary>
public class SplashPanel : GameBehaviour
{
    protected override void Start()
    {
        // The loading screen is read during the wait, so the change itself only builds it.
        Scenes.PrepareScene(1);
        StartCoroutine(MoveOn());
    }

    private IEnumerator MoveOn()
    {
        yield return new WaitForSeconds(3f);
        Scenes.LoadScene(1);
    }
}
