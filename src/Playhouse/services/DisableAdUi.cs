using System.Collections;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>An overlay that hides itself 0.95 s after each time it is shown.</summary>
public class DisableAdUi : GameBehaviour
{
    protected override void OnEnable() => StartCoroutine(HideSoon());

    private IEnumerator HideSoon()
    {
        yield return new WaitForSeconds(0.95f);
        gameObject.SetActive(false);
    }
}
