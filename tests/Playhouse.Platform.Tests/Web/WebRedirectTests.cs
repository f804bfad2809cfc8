/*
 * Checks how the web service follows redirects, using a LoopbackServer that sends hand-written
 * Location headers. Each test sets its routes, starts one request and lets Pump step the world
 * until it is done. The heads the server kept then show which addresses were really asked for, so
 * a test can tell a refused redirect from one that was followed and failed.
 */
using System.Diagnostics;
using System.Text;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Web;

/// <summary>Redirects meet the same rule as the first address: web addresses only, a few hops at most.</summary>
public sealed class WebRedirectTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly World _world = new();

    public void Dispose() => _server.Dispose();

    private void Pump(WebRequest request)
    {
        // Real time bounds the loop, so a request that never ends fails the test after ten seconds
        // instead of hanging it.
        var clock = Stopwatch.StartNew();
        while (!request.isDone && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            _world.Step();
            Thread.Sleep(2);
        }

        Assert.True(request.isDone, $"{request} did not end");
    }

    private void Redirect(string path, string location, int status = 302) =>
        _server.Route(path, async (stream, token) =>
        {
            // The location is written unchecked, so tests can send foreign schemes and malformed
            // addresses.
            string head = $"HTTP/1.1 {status} Moved\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token);
        });

    /// <summary>
    /// The second word of each request line, in arrival order.
    /// </summary>
    private string[] PathsAsked() => _server.heads.Select(h => h.Split(' ', 3)[1]).ToArray();

    [Theory]
    [InlineData("ftp://127.0.0.1:{port}/file", "not 'ftp'")]
    [InlineData("file:///etc/passwd", "not an absolute web address")]
    [InlineData("gopher://127.0.0.1:{port}/file", "not 'gopher'")]
    [InlineData("javascript:alert(1)", "not 'javascript'")]
    [InlineData("data:text/plain,hello", "not 'data'")]
    public void A_redirect_to_anything_but_http_or_https_ends_the_request_unfollowed(string location, string why)
    {
        _server.Answer("/file", 200, "the server's own page, which must not be asked for");
        // Filling in the server's own port means that a client which did follow the address would
        // connect here and leave a second head. Rows without the placeholder pass through
        // unchanged.
        Redirect("/link", location.Replace("{port}", _server.port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));

        var request = _world.services.web.GetText(_server.Url("/link"));
        Pump(request);

        Assert.Equal(WebRequestResult.NetworkError, request.result);
        Assert.Contains("refused", request.error, StringComparison.Ordinal);
        Assert.Contains(why, request.error, StringComparison.Ordinal);
        // The one recorded path shows that the target was never requested.
        Assert.Equal(new[] { "/link" }, PathsAsked());
    }

    /// <summary>
    /// The first hop has an absolute address and the second only a path, so each status code is
    /// tried with both forms.
    /// </summary>
    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(303)]
    [InlineData(307)]
    [InlineData(308)]
    public void Redirects_within_the_web_are_followed_absolute_or_relative(int status)
    {
        _server.Answer("/final.txt", 200, "here");
        Redirect("/first", _server.Url("/second"), status);
        Redirect("/second", "/final.txt", status);

        var request = _world.services.web.GetText(_server.Url("/first"));
        Pump(request);

        Assert.Equal(WebRequestResult.Answered, request.result);
        Assert.Equal(200, request.responseCode);
        Assert.Equal("here", request.text);
        Assert.Equal(new[] { "/first", "/second", "/final.txt" }, PathsAsked());
    }

    [Fact]
    public void A_loop_of_redirects_ends_after_five_hops()
    {
        Redirect("/a", "/b");
        Redirect("/b", "/a");

        var request = _world.services.web.GetText(_server.Url("/a"));
        Pump(request);

        Assert.Equal(WebRequestResult.NetworkError, request.result);
        Assert.Contains("redirect", request.error, StringComparison.Ordinal);
        // The first request plus five followed hops make six heads: /a, /b, /a, /b, /a, /b. The
        // sixth answer is a redirect too, and there the request ends.
        Assert.Equal(6, PathsAsked().Length);
    }

    [Fact]
    public void A_redirect_to_a_broken_address_ends_the_request_unfollowed()
    {
        // The bracket opens an IPv6 host that is never closed, so the text cannot be parsed as an
        // address.
        Redirect("/odd", "http://[not an address");

        var request = _world.services.web.GetText(_server.Url("/odd"));
        Pump(request);

        Assert.Equal(WebRequestResult.NetworkError, request.result);
        Assert.Single(PathsAsked());
    }
}
