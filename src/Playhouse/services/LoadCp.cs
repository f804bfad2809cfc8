using System.Collections;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// One cross-promotion tile: it shows its entry's picture once there is one (downloading it
/// itself if the manager has not yet), and its button opens the entry's page link, through
/// the parental gate like every address that leaves the game. With ads suppressed the tile
/// is hidden, but its downloads still run.
/// </summary>
public class LoadCp : GameBehaviour
{
    /// <summary>The index of the tile's entry in the manager's table.</summary>
    public int CpID;

    /// <summary>Shows the picture; it carries the tile's button and a first child shown with the picture.</summary>
    public RawImage? YourRawImage;

    protected override void Start()
    {
        var manager = cpManager.instance;
        if (manager == null || CpID < 0 || CpID >= manager._links.Count)
        {
            Log.Error($"The cross-promotion tile '{name}' has no entry {CpID} (manager {(manager == null ? "missing" : $"with {manager._links.Count} entries")}).");
            return;
        }

        var entry = manager._links[CpID];
        if (App.prefs.GetInt(GameConstants.removeAds) == 1)
        {
            gameObject.SetActive(false);
        }

        if (YourRawImage != null)
        {
            YourRawImage.enabled = false;
        }

        // The manager follows the tile's requests: it stays active while a hidden tile does not.
        if (entry.CpTexture != null)
        {
            ShowPicture(entry);
        }
        else
        {
            manager.StartCoroutine(DownloadPicture(manager, entry));
        }

        if (string.IsNullOrEmpty(entry.Link))
        {
            manager.StartCoroutine(DownloadLink(manager, entry));
        }
    }

    /// <summary>Opens the entry's page link (only an absolute http or https address opens, after the parental gate).</summary>
    public void OpenLink()
    {
        var manager = cpManager.instance;
        string? link = manager != null && CpID >= 0 && CpID < manager._links.Count ? manager._links[CpID].Link : null;
        Log.Info("link is " + link);
        App.OpenURL(link);
    }

    private IEnumerator DownloadPicture(cpManager manager, Links entry)
    {
        var request = manager.GetPicture(entry.ImageUrl);
        yield return request;
        if (request.result == WebRequestResult.Answered && request.texture is { } picture)
        {
            entry.CpTexture = picture;
            if (this != null)
            {
                ShowPicture(entry);
            }
        }
    }

    private IEnumerator DownloadLink(cpManager manager, Links entry)
    {
        var request = manager.GetText(entry.TextUrl);
        yield return request;
        if (request.result == WebRequestResult.Answered)
        {
            Log.Info(request.text);
            entry.Link = request.text;
        }
    }

    private void ShowPicture(Links entry)
    {
        if (YourRawImage == null)
        {
            return;
        }

        YourRawImage.texture = entry.CpTexture;
        YourRawImage.enabled = true;
        if (YourRawImage.GetComponent<Button>() is { } button)
        {
            button.interactable = true;
        }

        if (YourRawImage.transform.childCount > 0)
        {
            YourRawImage.transform.GetChild(0).gameObject.SetActive(true);
        }
    }
}
