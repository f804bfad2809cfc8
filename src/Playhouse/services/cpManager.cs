using System.Collections;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// The cross-promotion manager, kept across scene changes: when it starts, three download
/// sequences run side by side over the link table (status texts, pictures, link texts), each
/// one request at a time. Downloads are plain GETs through the platform's web requests (no
/// cookies, no identifiers, a time-out), with a small size cap on texts and pictures; a body
/// that is no picture gives no picture. Nothing is retried or kept on the device.
/// </summary>
public class cpManager : GameBehaviour
{
    /// <summary>The largest status or link text accepted: a link is a line, not a document.</summary>
    public const long TextLimitBytes = 16 * 1024;

    /// <summary>The largest tile picture accepted.</summary>
    public const long PictureLimitBytes = 2 * 1024 * 1024;

    /// <summary>The surviving manager.</summary>
    public static cpManager? instance;

    /// <summary>The link table; a tile names its entry by index.</summary>
    public List<Links> _links = new();

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
        }
        else
        {
            Destroy(gameObject);
            return;
        }

        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        StartCoroutine(DownloadStatuses());
        StartCoroutine(DownloadPictures());
        StartCoroutine(DownloadTexts());
    }

    /// <summary>Loads a scene by name, replacing the current one (a button's binding).</summary>
    public void loadScene(string sceneToLoad) => Scenes.LoadScene(sceneToLoad);

    /// <summary>GETs a text of at most <see cref="TextLimitBytes"/>.</summary>
    internal WebRequest GetText(string url) => App.web.GetText(url, TextLimitBytes);

    /// <summary>GETs a picture of at most <see cref="PictureLimitBytes"/>.</summary>
    internal WebRequest GetPicture(string url) => App.web.GetTexture(url, PictureLimitBytes);

    private IEnumerator DownloadStatuses()
    {
        for (int i = 0; i < _links.Count; i++)
        {
            var request = GetText(_links[i].statusUrl);
            yield return request;
            if (request.result == WebRequestResult.Answered && i < _links.Count)
            {
                Log.Info(request.text);
                _links[i].shouldShow = request.text;
            }
        }
    }

    private IEnumerator DownloadPictures()
    {
        for (int i = 0; i < _links.Count; i++)
        {
            var request = GetPicture(_links[i].ImageUrl);
            yield return request;

            // An answered body that is no picture leaves the entry as it was.
            if (request.result == WebRequestResult.Answered && request.texture is { } picture && i < _links.Count)
            {
                _links[i].CpTexture = picture;
            }
        }
    }

    private IEnumerator DownloadTexts()
    {
        for (int i = 0; i < _links.Count; i++)
        {
            var request = GetText(_links[i].TextUrl);
            yield return request;
            if (request.result == WebRequestResult.Answered && i < _links.Count)
            {
                Log.Info(request.text);
                _links[i].Link = request.text;
            }
        }
    }
}
