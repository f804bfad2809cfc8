/*
 * Checks how a byte cap given with one request combines with the cap of the whole service: the
 * lower one wins, and zero is refused. The requests run against a LoopbackServer, and Pump steps
 * the world until they are done, because a request ends only when a frame is run.
 */
using System.Diagnostics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Web;

public sealed class RequestCapTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly World _world = new();

    public void Dispose() => _server.Dispose();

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
    /// The cap is inclusive: with a cap of 500, 600 bytes fail and 500 pass. In the last two rows
    /// the service's 400 undercuts the request's 10,000.
    /// </summary>
    [Theory]
    [InlineData(100_000, 500, 600, WebRequestResult.NetworkError)]
    [InlineData(100_000, 500, 500, WebRequestResult.Answered)]
    [InlineData(400, 10_000, 500, WebRequestResult.NetworkError)]
    [InlineData(400, 10_000, 400, WebRequestResult.Answered)]
    public void A_request_of_its_own_cap_takes_the_lower_of_its_cap_and_the_services(long serviceCap, long requestCap, int bodyBytes, WebRequestResult expected)
    {
        _world.services.web.maxResponseBytes = serviceCap;
        _server.Answer("/body", 200, "text/plain", new byte[bodyBytes]);
        _server.AnswerChunked("/streamed", chunks: 1, chunkSize: bodyBytes);
        var announced = _world.services.web.GetText(_server.Url("/body"), requestCap);
        // The zero-filled body is no picture, yet a texture request within its cap still counts as
        // answered.
        var streamed = _world.services.web.GetTexture(_server.Url("/streamed"), requestCap);
        Pump(announced, streamed);
        Assert.Equal(expected, announced.result);
        Assert.Equal(expected, streamed.result);
    }

    [Fact]
    public void A_request_cap_must_be_positive() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.services.web.GetText(_server.Url("/"), 0));
}
