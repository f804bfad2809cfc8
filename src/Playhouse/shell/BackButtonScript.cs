using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// The back key (Escape) in a scene: the first press saves the room and starts loading the
/// scene named <see cref="goToSceneName"/>; every later press in this visit does nothing.
/// </summary>
public class BackButtonScript : GameBehaviour
{
    /// <summary>The scene the back key leads to.</summary>
    public string goToSceneName = string.Empty;

    private bool stop;

    protected override void Update()
    {
        // While keyboard play holds a toy, Escape puts it back first; only the next one leaves.
        // A card, the gate or the parents' corner over the room closes on it instead.
        if (!BackKey.WentDown(world) || stop || KeyboardPlay.TakesEscape(world))
        {
            return;
        }

        stop = true;
        StateSaverAndLoader.SaveTheCurrentRoom(Log);
        Scenes.LoadSceneAsync(goToSceneName);
    }
}
