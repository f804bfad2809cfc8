/*
 * Exercises the web service from start to end of a request: status and text, character sets,
 * time-outs, size caps, picture decoding, refusals, privacy of the headers and aborts. Most tests
 * register answers on a LoopbackServer, start requests through the world's web service and call
 * Pump. Answers arrive on worker threads and wait in the main thread queue, and stepping the world
 * applies them, so a request that was sent does not become done by waiting alone. The result tells
 * whether an answer came at all; the status code, the text and the texture are checked separately.
 */
using System.Diagnostics;
using System.Text;
using Playhouse.Platform;
using SkiaSharp;

namespace Playhouse.Platform.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly World _world = new();

    public void Dispose() => _server.Dispose();

    // Steps frames until every request is done, for at most ten seconds of real time.
    private void Pump(params WebRequest[] requests)
    {
        var clock = Stopwatch.StartNew();
        while (requests.Any(r => !r.isDone) && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            _world.Step();
            Thread.Sleep(2);
        }

        Assert.All(requests, r => Assert.True(r.isDone, $"{r} did not end"));
    }

    /// <summary>
    /// Encodes a picture of one colour in memory, so the tests need no image files. PNG is
    /// lossless, which lets a test compare exact pixel values.
    /// </summary>
    private static byte[] Png(int width, int height, SKColor colour)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(colour);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    [Fact]
    public void A_good_answer_gives_its_status_and_text()
    {
        _server.Answer("/status.txt", 200, "yes\n");
        var request = _world.services.web.GetText(_server.Url("/status.txt"));
        // No frame has run yet, so the request must still be waiting however fast the server is.
        Assert.False(request.isDone);
        Assert.True(request.keepWaiting);

        Pump(request);

        Assert.Equal(WebRequestResult.Answered, request.result);
        Assert.Equal(200, request.responseCode);
        Assert.Equal("yes\n", request.text);
        Assert.Null(request.error);
        Assert.False(request.keepWaiting);
    }

    /// <summary>
    /// Only a failure to get an answer is a network error. A 404 or 500 ends as answered, so
    /// callers have to look at the status code as well.
    /// </summary>
    [Theory]
    [InlineData(404, "no such app")]
    [InlineData(500, "server trouble")]
    public void An_error_status_is_an_answer_and_its_body_is_kept(int status, string body)
    {
        _server.Answer("/link.txt", status, body);
        var request = _world.services.web.GetText(_server.Url("/link.txt"));

        Pump(request);

        Assert.Equal(WebRequestResult.Answered, request.result);
        Assert.Equal(status, request.responseCode);
        Assert.Equal(body, request.text);
    }

    [Fact]
    public void The_text_is_read_in_the_answers_character_set()
    {
        // In Latin-1 the é is the single byte E9, which is not valid UTF-8 in this place, so the
        // text comes out right only if the declared character set is used.
        _server.Answer("/latin.txt", 200, "text/plain; charset=iso-8859-1", Encoding.Latin1.GetBytes("café"));
        // The first three bytes are the UTF-8 byte order mark. It must be dropped, or the text
        // would be "hi" with an invisible character in front.
        _server.Answer("/bom.txt", 200, "text/plain", [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']);
        var latin = _world.services.web.GetText(_server.Url("/latin.txt"));
        var bom = _world.services.web.GetText(_server.Url("/bom.txt"));

        Pump(latin, bom);

        Assert.Equal("café", latin.text);
        Assert.Equal("hi", bom.text);
    }

    [Fact]
    public void An_answer_slower_than_the_time_out_is_a_network_error()
    {
        _world.services.web.timeout = TimeSpan.FromMilliseconds(200);
        // The delay is 25 times the time-out, so a slow test machine cannot turn this into an
        // answer in time.
        _server.Answer("/slow.png", 200, "image/png", Png(2, 2, SKColors.Red), delay: TimeSpan.FromSeconds(5));
        var request = _world.services.web.GetTexture(_server.Url("/slow.png"));

        Pump(request);

        Assert.Equal(WebRequestResult.NetworkError, request.result);
        Assert.Contains("no answer within 0.2 s", request.error, StringComparison.Ordinal);
        Assert.Null(request.texture);
        // After a failure the data is empty rather than null, so callers can read its length
        // without a check.
        Assert.Empty(request.data);
    }

    [Fact]
    public void An_answer_over_the_size_cap_is_a_network_error_whether_announced_or_not()
    {
        _world.services.web.maxResponseBytes = 1000;
        _server.Answer("/announced", 200, "application/octet-stream", new byte[5000]);
        // Ten chunks of 400 bytes make 4000, and no length is announced. The running total passes
        // 1000 in the third chunk, at 1200, so the cap has to be enforced while reading.
        _server.AnswerChunked("/streamed", chunks: 10, chunkSize: 400);
        // Exactly at the cap, which still fits.
        _server.Answer("/fits", 200, "application/octet-stream", new byte[1000]);
        var announced = _world.services.web.GetText(_server.Url("/announced"));
        var streamed = _world.services.web.GetText(_server.Url("/streamed"));
        var fits = _world.services.web.GetText(_server.Url("/fits"));

        Pump(announced, streamed, fits);

        Assert.Equal(WebRequestResult.NetworkError, announced.result);
        Assert.Contains("more than the limit of 1000", announced.error, StringComparison.Ordinal);
        Assert.Equal(WebRequestResult.NetworkError, streamed.result);
        Assert.Contains("more than the limit of 1000", streamed.error, StringComparison.Ordinal);
        // The bytes read before the cap was passed are not handed out.
        Assert.Empty(streamed.data);
        Assert.Equal(WebRequestResult.Answered, fits.result);
        Assert.Equal(1000, fits.data.Length);
    }

    [Fact]
    public void A_picture_is_decoded_and_a_body_that_is_no_picture_gives_none_and_a_log_line()
    {
        _server.Answer("/tile.png", 200, "image/png", Png(3, 2, SKColors.Red));
        _server.Answer("/tile-html.png", 200, "<html>not here</html>", "text/html");
        _server.Answer("/missing.png", 404, "gone");
        // Only the width, 64, is over the limit of 32; the height of 8 is within it. One side too
        // long is enough to be refused.
        _server.Answer("/huge.png", 200, "image/png", Png(64, 8, SKColors.Blue));
        _world.services.web.maxPictureSide = 32;
        var tile = _world.services.web.GetTexture(_server.Url("/tile.png"));
        var html = _world.services.web.GetTexture(_server.Url("/tile-html.png"));
        var missing = _world.services.web.GetTexture(_server.Url("/missing.png"));
        var huge = _world.services.web.GetTexture(_server.Url("/huge.png"));

        Pump(tile, html, missing, huge);

        Assert.Equal(WebRequestResult.Answered, tile.result);
        var picture = Assert.IsType<Texture2D>(tile.texture);
        Assert.Equal((3, 2), (picture.width, picture.height));
        // The first pixel as red, green, blue and alpha: opaque red.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, picture.pixels[..4].ToArray());

        // The three differ in cause (HTML, an error status, too large a side), but each ends as
        // answered, without a texture and with a warning that names its address.
        foreach (var bad in new[] { html, missing, huge })
        {
            Assert.Equal(WebRequestResult.Answered, bad.result);
            Assert.Null(bad.texture);
            Assert.Contains(_world.log.Entries, e => e.level == LogLevel.Warning && e.message.Contains(bad.url, StringComparison.Ordinal) && e.message.Contains("no picture", StringComparison.Ordinal));
        }

        Assert.Equal(404, missing.responseCode);
        // The body stays readable as text even though the request asked for a texture.
        Assert.Equal("gone", missing.text);
    }

    [Fact]
    public void Nothing_is_heard_from_a_closed_port_but_a_network_error()
    {
        int closedPort;
        // The probe borrows a free port and gives it back when the block ends, so the request that
        // follows meets a port where nothing listens.
        using (var probe = new LoopbackServer())
        {
            closedPort = probe.port;
        }

        var request = _world.services.web.GetText($"http://127.0.0.1:{closedPort}/status.txt");
        Pump(request);

        Assert.Equal(WebRequestResult.NetworkError, request.result);
        // Zero means that no status line was ever received.
        Assert.Equal(0, request.responseCode);
        Assert.False(string.IsNullOrEmpty(request.error));
    }

    [Fact]
    public void An_unexpected_failure_still_ends_the_request_as_a_network_error()
    {
        // Replaces the network layer, so nothing is sent and the address is never looked up.
        _world.services.web.handlerForTests = new ThrowingHandler();
        var request = _world.services.web.GetText("https://example.invalid/tiles.json");
        Pump(request);

        Assert.Equal(WebRequestResult.NetworkError, request.result);
        Assert.Contains("the handler broke", request.error, StringComparison.Ordinal);
        // The count must fall on this path too, or a failed request would be counted as in flight
        // for good.
        Assert.Equal(0, _world.services.web.inFlightCount);
        // Logged as an error, unlike a body that is no picture, which is only a warning.
        Assert.Contains(_world.log.Entries, e => e.level == LogLevel.Error && e.message.Contains("failed unexpectedly", StringComparison.Ordinal));
    }

    // Fails the way no network error does, to stand for any fault outside the expected kinds.
    private sealed class ThrowingHandler : HttpMessageHandler
    {
        /// <summary>
        /// Throws directly instead of returning a failed task, so the fault arises in the call
        /// itself.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            throw new FormatException("the handler broke");
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("")]
    [InlineData("/status.txt")]
    [InlineData("javascript:alert(1)")]
    public void Only_web_addresses_are_fetched(string url)
    {
        var request = _world.services.web.GetText(url);

        // Done without a single frame: the address is refused inside GetText, before anything is
        // queued or counted as in flight.
        Assert.True(request.isDone);
        Assert.Equal(WebRequestResult.NetworkError, request.result);
        Assert.Equal(0, _world.services.web.inFlightCount);
        Assert.Contains(_world.log.Entries, e => e.message.StartsWith("Web request refused", StringComparison.Ordinal));
    }

    [Fact]
    public void Requests_send_nothing_that_identifies_the_player()
    {
        _server.Answer("/status.txt", 200, "ok");
        var request = _world.services.web.GetText(_server.Url("/status.txt"));
        Pump(request);

        string head = Assert.Single(_server.heads);
        // Skips the request line, then keeps the part of each line before the first colon. Lower
        // case makes the comparison independent of how the client spells the header names.
        var headers = head.Split("\r\n", StringSplitOptions.RemoveEmptyEntries).Skip(1)
            .Select(line => line.Split(':', 2)[0].Trim().ToLowerInvariant()).ToHashSet();
        Assert.DoesNotContain("cookie", headers);
        Assert.DoesNotContain("referer", headers);
        Assert.DoesNotContain("authorization", headers);
        // The trailing line break pins the whole value, so a version or system name added after it
        // would fail the test.
        Assert.Contains("User-Agent: Playhouse\r\n", head, StringComparison.Ordinal);
    }

    [Fact]
    public void Several_requests_are_in_flight_at_once_and_end_on_the_main_thread()
    {
        // The server holds every answer until all three requests have arrived together.
        using var allIn = new CountdownEvent(3);
        // Each connection signals once and then waits for the other two. If the requests were sent
        // one after another, the first would wait five seconds and answer "alone".
        _server.Route("/together", async (stream, token) =>
        {
            allIn.Signal();
            // Wait blocks its thread, so it runs as a separate task and the handler itself stays
            // asynchronous.
            bool together = await Task.Run(() => allIn.Wait(TimeSpan.FromSeconds(5), token), token);
            byte[] body = Encoding.ASCII.GetBytes(together ? "together" : "alone");
            await LoopbackServer.WriteHead(stream, 200, "text/plain", body.Length, token);
            await stream.WriteAsync(body, token);
        });
        var requests = Enumerable.Range(0, 3).Select(_ => _world.services.web.GetText(_server.Url("/together"))).ToArray();

        // The answers arrive on worker threads, but nothing changes until a frame runs the queue.
        var clock = Stopwatch.StartNew();
        // Watches the queue without stepping the world, so the test can look at the state after
        // the answers have arrived but before they are applied.
        while (_world.mainThread.pendingCount < 3 && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(5);
        }

        // Still three, because a request leaves the count only when its queued answer is run.
        Assert.Equal(3, _world.services.web.inFlightCount);
        Assert.All(requests, r => Assert.False(r.isDone));
        int mainThread = Environment.CurrentManagedThreadId;
        // One frame must apply all three answers.
        _world.Step();

        Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
        Assert.All(requests, r => Assert.Equal("together", r.text));
        Assert.Equal(0, _world.services.web.inFlightCount);
    }

    /// <summary>
    /// Abort ends the request for the caller at once, but the service may count it as in flight for
    /// a while. The test waits for that count to reach zero before checking again that the outcome
    /// has not changed.
    /// </summary>
    [Fact]
    public void An_aborted_request_ends_at_once_and_its_late_answer_is_ignored()
    {
        // The 300 ms delay keeps the answer from arriving before the abort.
        _server.Answer("/slow.txt", 200, "text/plain", "late"u8.ToArray(), delay: TimeSpan.FromMilliseconds(300));
        var request = _world.services.web.GetText(_server.Url("/slow.txt"));

        request.Abort();

        Assert.True(request.isDone);
        Assert.Equal(WebRequestResult.NetworkError, request.result);
        var clock = Stopwatch.StartNew();
        // Frames have to keep running here, since the end of the transfer is also handled on the
        // main thread.
        while (_world.services.web.inFlightCount > 0 && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            _world.Step();
            Thread.Sleep(2);
        }

        Assert.Equal(0, _world.services.web.inFlightCount);
        Assert.Equal(WebRequestResult.NetworkError, request.result);
        // The word "late" must not show up in a request that has already ended.
        Assert.Equal("", request.text);
    }

    [Fact]
    public void Limits_must_be_positive()
    {
        var web = _world.services.web;
        // Zero is refused as well as negative values, and the setter throws at once, before any
        // request could use the limit.
        Assert.Throws<ArgumentOutOfRangeException>(() => web.timeout = TimeSpan.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => web.maxResponseBytes = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => web.maxPictureSide = -1);
    }
}
