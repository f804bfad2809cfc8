using System.Text;

namespace Playhouse.Platform;

/// <summary>
/// One GET of a web address, run in the background and finished on the main thread. A timed
/// sequence follows it without blocking: <c>yield return request;</c> resumes in the first
/// frame after it is done. Every public member is read on the main thread; the worker only
/// hands its outcome over through the world's main-thread queue.
/// </summary>
public sealed class WebRequest : WaitCondition
{
    private static readonly byte[] NoBytes = [];

    private readonly World _world;
    private CancellationTokenSource? _cancel;
    private string? _text;

    internal WebRequest(World world, string url, WebRequestKind kind)
    {
        _world = world;
        this.url = url;
        this.kind = kind;
    }

    /// <summary>The address as the caller gave it.</summary>
    public string url { get; }

    /// <summary>Text or picture.</summary>
    public WebRequestKind kind { get; }

    /// <summary>In progress, answered, or a network error.</summary>
    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>True once the request has ended, whichever way.</summary>
    public bool isDone => result != WebRequestResult.InProgress;

    /// <inheritdoc />
    public override bool keepWaiting => !isDone;

    /// <summary>The HTTP status of the answer (200, 404...), 0 when none came.</summary>
    public int responseCode { get; private set; }

    /// <summary>Why the request ended in a network error; null otherwise.</summary>
    public string? error { get; private set; }

    /// <summary>The body's bytes; empty until answered, and after a network error.</summary>
    public byte[] data { get; private set; } = NoBytes;

    /// <summary>The body as text (the answer's character set, UTF-8 when it names none); empty until answered.</summary>
    public string text => _text ??= DecodeText();

    /// <summary>The decoded picture of an answered picture request, or null when the body is no picture.</summary>
    public Texture2D? texture { get; private set; }

    internal string? charset { get; set; }

    /// <summary>Set by <see cref="Abort"/>, read by the worker to tell an abort from a time-out.</summary>
    internal volatile bool aborted;

    /// <summary>Stops the request now; it ends as a network error and a later answer is ignored.</summary>
    public void Abort()
    {
        if (isDone)
        {
            return;
        }

        aborted = true;
        try
        {
            _cancel?.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The worker finished meanwhile; its answer is dropped below.
        }

        Fail(0, "the request was aborted");
    }

    internal void Attach(CancellationTokenSource cancel) => _cancel = cancel;

    // Main thread only, from the queue or from an immediate refusal.
    internal void Answer(int status, byte[] body, string? bodyCharset, Texture2D? decoded, string? pictureProblem)
    {
        if (isDone)
        {
            return;
        }

        responseCode = status;
        data = body;
        charset = bodyCharset;
        texture = decoded;
        result = WebRequestResult.Answered;
        Release();
        if (kind == WebRequestKind.Picture && decoded is null)
        {
            _world.log.Warning($"The picture from '{url}' could not be decoded ({pictureProblem}); no picture.");
        }
    }

    internal void Fail(int status, string reason)
    {
        if (isDone)
        {
            return;
        }

        responseCode = status;
        error = reason;
        result = WebRequestResult.NetworkError;
        Release();
    }

    // The worker owns the token source and disposes it; here it is only let go.
    private void Release() => _cancel = null;

    private string DecodeText()
    {
        if (data.Length == 0)
        {
            return "";
        }

        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"', ' '));
            }
            catch (ArgumentException)
            {
                // An unknown character set: UTF-8 is the web's default and reads plain ASCII right.
            }
        }

        string s = encoding.GetString(data);
        return s.Length > 0 && s[0] == '\uFEFF' ? s[1..] : s;
    }

    public override string ToString() => $"GET {url} ({result}{(responseCode != 0 ? $", {responseCode}" : "")})";
}
