using System.Net;
using System.Net.Http.Headers;

namespace Playhouse.Platform;

/// <summary>
/// Plain web GETs for text and pictures. Requests start at once and run side by side in the
/// background; each one is finished on the main thread at the start of a frame, through the
/// world's main-thread queue. Nothing that identifies the player is sent: no cookies, no
/// credentials, no referrer, a neutral User-Agent. Only http and https addresses are fetched,
/// redirects included (at most five, never from https to http).
/// </summary>
public sealed class WebService
{
    /// <summary>The User-Agent sent with every request: names no device, system or version.</summary>
    public const string userAgent = "Playhouse";

    private readonly World _world;
    private readonly object _gate = new();
    private HttpClient? _client;
    private TimeSpan _timeout = TimeSpan.FromSeconds(30);
    private long _maxResponseBytes = 8L * 1024 * 1024;
    private int _maxPictureSide = 4096;
    private int _inFlight;

    internal WebService(World world)
    {
        _world = world;
    }

    /// <summary>How long a request may take from start to the last byte; 30 s unless set.</summary>
    public TimeSpan timeout
    {
        get => _timeout;
        set => _timeout = value > TimeSpan.Zero ? value : throw new ArgumentOutOfRangeException(nameof(value), "The time-out must be positive.");
    }

    /// <summary>The largest body accepted, in bytes; a larger answer ends as a network error. 8 MiB unless set.</summary>
    public long maxResponseBytes
    {
        get => _maxResponseBytes;
        set => _maxResponseBytes = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "The size cap must be positive.");
    }

    /// <summary>The largest picture side decoded, in pixels; 4096 unless set.</summary>
    public int maxPictureSide
    {
        get => _maxPictureSide;
        set => _maxPictureSide = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "The picture limit must be positive.");
    }

    /// <summary>Requests started and not yet handed back to the main thread.</summary>
    public int inFlightCount => Volatile.Read(ref _inFlight);

    /// <summary>Starts a GET whose body is taken as text.</summary>
    public WebRequest GetText(string url) => Start(url, WebRequestKind.Text, null);

    /// <summary>
    /// Starts a GET whose body is taken as text, accepting at most <paramref name="maxBytes"/>
    /// (and never more than <see cref="maxResponseBytes"/>): a caller that expects a short
    /// text caps it lower than the service's limit.
    /// </summary>
    public WebRequest GetText(string url, long maxBytes) => Start(url, WebRequestKind.Text, maxBytes);

    /// <summary>Starts a GET whose body is decoded as a picture.</summary>
    public WebRequest GetTexture(string url) => Start(url, WebRequestKind.Picture, null);

    /// <summary>Starts a GET of a picture of at most <paramref name="maxBytes"/> (and never more than <see cref="maxResponseBytes"/>).</summary>
    public WebRequest GetTexture(string url, long maxBytes) => Start(url, WebRequestKind.Picture, maxBytes);

    private WebRequest Start(string url, WebRequestKind kind, long? maxBytes)
    {
        if (maxBytes is <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(maxBytes), "The size cap must be positive.");
        }

        var request = new WebRequest(_world, url ?? "", kind);
        if (!WebAddress.TryParse(url, out var address, out string reason))
        {
            // Refused at once, so a sequence waiting on it goes on in its next step.
            _world.log.Warning($"Web request refused for '{url}': {reason}.");
            request.Fail(0, reason);
            return request;
        }

        TimeSpan limit = _timeout;
        var cancel = new CancellationTokenSource(limit);
        request.Attach(cancel);
        var client = Client();
        long cap = Math.Min(_maxResponseBytes, maxBytes ?? long.MaxValue);
        int maxSide = _maxPictureSide;
        Interlocked.Increment(ref _inFlight);
        _ = Task.Run(() => RunAsync(client, request, address, cap, maxSide, limit, cancel));
        return request;
    }

    private async Task RunAsync(HttpClient client, WebRequest request, Uri address, long cap, int maxSide, TimeSpan limit, CancellationTokenSource cancel)
    {
        Action finish;
        try
        {
            finish = await FetchAsync(client, request, address, cap, maxSide, cancel.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            string why = request.aborted ? "the request was aborted" : $"no answer within {limit.TotalSeconds:0.###} s";
            finish = () => request.Fail(0, why);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            string why = e.InnerException is { } inner ? $"{e.Message} ({inner.Message})" : e.Message;
            finish = () => request.Fail(0, why);
        }
        catch (Exception e)
        {
            // Anything else (a decoder's or a handler's own failure) still ends the request,
            // so a sequence waiting on it never waits forever.
            string why = $"the request failed ({e.GetType().Name}: {e.Message})";
            finish = () =>
            {
                _world.log.Error($"Web request for '{address}' failed unexpectedly: {e}");
                request.Fail(0, why);
            };
        }
        finally
        {
            cancel.Dispose();
        }

        _world.mainThread.Enqueue(() =>
        {
            Interlocked.Decrement(ref _inFlight);
            finish();
        });
    }

    private static async Task<Action> FetchAsync(HttpClient client, WebRequest request, Uri address, long cap, int maxSide, CancellationToken token)
    {
        // Redirects are followed here rather than by the handler, so that every hop meets the
        // rule the first address met: a redirect to ftp:, file: or anything else is refused, not
        // fetched as HTTP on another port.
        var current = address;
        for (int hop = 0; ; hop++)
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, current);
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!IsRedirect(response.StatusCode))
            {
                return await AnswerAsync(request, response, current, cap, maxSide, token).ConfigureAwait(false);
            }

            int status = (int)response.StatusCode;
            if (hop == MaxRedirects)
            {
                return () => request.Fail(0, $"more than {MaxRedirects} redirects (the last answer was {status})");
            }

            if (NextHop(current, response.Headers.Location, out string refusal) is not { } next)
            {
                return () => request.Fail(0, $"redirected ({status}) to an address that is refused: {refusal}");
            }

            current = next;
        }
    }

    /// <summary>The most redirects one request follows.</summary>
    private const int MaxRedirects = 5;

    private static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    /// <summary>Where a redirect leads, or null (with the reason) when it may not be followed.</summary>
    private static Uri? NextHop(Uri from, Uri? location, out string refusal)
    {
        if (location is null)
        {
            refusal = "the answer names no address";
            return null;
        }

        Uri target;
        try
        {
            target = location.IsAbsoluteUri ? location : new Uri(from, location);
        }
        catch (UriFormatException)
        {
            refusal = "it is not an address";
            return null;
        }

        if (!WebAddress.TryParse(target.OriginalString, out var next, out refusal))
        {
            return null;
        }

        // As browsers do: a secure page never hands the request on in the clear.
        if (from.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
        {
            refusal = "it would leave https for plain http";
            return null;
        }

        return next;
    }

    private static async Task<Action> AnswerAsync(WebRequest request, HttpResponseMessage response, Uri address, long cap, int maxSide, CancellationToken token)
    {
        int status = (int)response.StatusCode;
        if (response.Content.Headers.ContentLength is long declared && declared > cap)
        {
            return () => request.Fail(status, $"the answer is {declared} bytes, more than the limit of {cap}");
        }

        byte[]? body = await ReadCappedAsync(response.Content, cap, token).ConfigureAwait(false);
        if (body is null)
        {
            return () => request.Fail(status, $"the answer is more than the limit of {cap} bytes");
        }

        string? charset = response.Content.Headers.ContentType?.CharSet;
        Texture2D? decoded = null;
        string problem = "";
        if (request.kind == WebRequestKind.Picture)
        {
            decoded = PictureDecoder.TryDecode(body, maxSide, address.AbsoluteUri, out problem);
        }

        return () => request.Answer(status, body, charset, decoded, problem);
    }

    // Reads at most cap bytes; null when the body goes on past the cap.
    private static async Task<byte[]?> ReadCappedAsync(HttpContent content, long cap, CancellationToken token)
    {
        using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0)
            {
                return buffer.ToArray();
            }

            if (buffer.Length + n > cap)
            {
                return null;
            }

            buffer.Write(chunk, 0, n);
        }
    }

    // Tests put a handler of their own in front of the network; set before the first request.
    internal HttpMessageHandler? handlerForTests { get; set; }

    private HttpClient Client()
    {
        lock (_gate)
        {
            return _client ??= handlerForTests is { } handler ? new HttpClient(handler) : CreateClient();
        }
    }

    private static HttpClient CreateClient()
    {
        // The handler is the client's once the client exists, and the client the caller's once
        // it is returned; until then each is ours to close if anything in between throws.
        SocketsHttpHandler? handler = null;
        HttpClient? client = null;
        try
        {
            handler = new SocketsHttpHandler
            {
                UseCookies = false,
                Credentials = null,
                PreAuthenticate = false,
                AllowAutoRedirect = false,
                AutomaticDecompression = DecompressionMethods.All,
                PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            };

            // Each request carries its own deadline; the client's own time-out would fight it.
            client = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
            handler = null;
            client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue(userAgent, null));
            client.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("*/*"));
            var ready = client;
            client = null;
            return ready;
        }
        finally
        {
            handler?.Dispose();
            client?.Dispose();
        }
    }
}
