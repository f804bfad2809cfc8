using System.Collections;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>A timed splash: three seconds after it starts, the loading scene (build index 1) comes.</summary>
public class SplashPanel : GameBehaviour
{
    protected override void Start() => StartCoroutine(MoveOn());

    private IEnumerator MoveOn()
    {
        yield return new WaitForSeconds(3f);
        Scenes.LoadScene(1);
    }
}
