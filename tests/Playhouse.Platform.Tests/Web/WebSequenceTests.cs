/*
 * Checks, against a local loopback server, that a coroutine yielding on web requests gets its
 * answers one after another while the world keeps stepping. The test registers routes, starts the
 * walk on a fresh world and steps it until the finished flag is set. The handler's counters and
 * the collected bodies then feed the assertions.
 */
using System.Collections;
using System.Diagnostics;
using System.Text;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Web;

public sealed class WebSequenceTests : IDisposable
{
    private readonly LoopbackServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>Walks a list of addresses one request at a time, like a download sequence of the panel.</summary>
    private sealed class Downloader : GameBehaviour
    {
        public List<string> urls = new();
        public List<string> bodies = new();
        public bool finished;

        public IEnumerator Walk()
        {
            foreach (string url in urls)
            {
                var request = App.web.GetText(url);
                yield return request;
                // Each address adds one entry, even on failure, so bodies keeps the order of urls.
                // A 404 still counts as answered and keeps its text.
                bodies.Add(request.result == WebRequestResult.Answered ? request.text : "(error)");
            }

            finished = true;
        }
    }

    [Fact]
    public void A_timed_sequence_waits_for_each_answer_without_blocking_the_frame()
    {
        int running = 0, mostAtOnce = 0;
        _server.Route("/slow", async (stream, token) =>
        {
            int now = Interlocked.Increment(ref running);
            mostAtOnce = Math.Max(mostAtOnce, now);
            await Task.Delay(50, token);
            // Lowered before the answer is written, so a following request cannot find this one
            // still counted.
            Interlocked.Decrement(ref running);
            byte[] body = "slow answer"u8.ToArray();
            await LoopbackServer.WriteHead(stream, 200, "text/plain", body.Length, token);
            await stream.WriteAsync(body, token);
        });
        _server.Answer("/missing", 404, "not here");

        var world = new World();
        var downloader = world.CreateGameObject("cpManager").AddComponent<Downloader>();
        int closedPort;
        // Disposing the probe frees its port, so the request sent there later finds no listener
        // and yields "(error)".
        using (var probe = new LoopbackServer())
        {
            closedPort = probe.port;
        }

        downloader.urls = [_server.Url("/slow"), $"http://127.0.0.1:{closedPort}/", _server.Url("/missing"), _server.Url("/slow")];
        downloader.StartCoroutine(downloader.Walk());

        var clock = Stopwatch.StartNew();
        int frames = 0;
        // The time limit turns a stalled sequence into a failed assertion instead of an endless
        // loop.
        while (!downloader.finished && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            world.Step();
            frames++;
            Thread.Sleep(2);
        }

        Assert.True(downloader.finished);
        Assert.Equal(["slow answer", "(error)", "not here", "slow answer"], downloader.bodies);
        Assert.Equal(1, mostAtOnce);

        // Frames went on while the answers were awaited: the wait never held the main thread.
        Assert.True(frames > downloader.urls.Count, $"only {frames} frames ran");
    }
}
