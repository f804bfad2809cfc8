/*
 * Serves canned HTTP answers to the web tests. The constructor starts the listener and launches
 * AcceptLoop, which hands each connection to its own Serve task, so a slow answer does not hold up
 * the others. Serve reads the request head, stores it in the queue that tests inspect, then runs
 * the delegate registered for the path, or sends a 404 when there is none. A test therefore
 * registers its routes before it sends a request. Dispose cancels the one token that the accept,
 * the reads and the route delegates share.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Playhouse.Platform.Tests.Web;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port, one answer per connection, so the web
/// requests meet a real socket. Routes are set per test; the request heads are kept so tests
/// can check what was sent.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Concurrent because a test sets routes on its own thread while Serve tasks look them up on
    /// others. Setting a path again replaces its answer.
    /// </summary>
    private readonly ConcurrentDictionary<string, Func<NetworkStream, CancellationToken, Task>> _routes = new();

    public LoopbackServer()
    {
        _listener.Start();
        // Port 0 asks the system to choose, so the real number can be read only after Start.
        port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        // A constructor cannot await, so the loop runs unobserved until Dispose stops it.
        _ = AcceptLoop();
    }

    public int port { get; }

    /// <summary>Every request head received, in arrival order.</summary>
    public ConcurrentQueue<string> heads { get; } = new();

    public string Url(string path) => $"http://127.0.0.1:{port}{path}";

    /// <summary>Answers a path with a status, a content type and a body.</summary>
    public void Answer(string path, int status, string contentType, byte[] body, TimeSpan delay = default) =>
        _routes[path] = async (stream, token) =>
        {
            if (delay > TimeSpan.Zero)
            {
                // Waiting on the token lets Dispose end a long delay early instead of leaving the
                // task asleep.
                await Task.Delay(delay, token);
            }

            await WriteHead(stream, status, contentType, body.Length, token);
            await stream.WriteAsync(body, token);
        };

    /// <summary>
    /// The body is encoded as UTF-8 whatever the content type says, so a test of another character
    /// set has to use the byte array overload.
    /// </summary>
    public void Answer(string path, int status, string body, string contentType = "text/plain; charset=utf-8") =>
        Answer(path, status, contentType, Encoding.UTF8.GetBytes(body));

    /// <summary>Answers with a body sent in chunks of no announced length.</summary>
    public void AnswerChunked(string path, int chunks, int chunkSize) =>
        _routes[path] = async (stream, token) =>
        {
            string head = "HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token);
            byte[] chunk = new byte[chunkSize];
            for (int i = 0; i < chunks; i++)
            {
                // A chunk opens with its size in hexadecimal: 400 bytes are announced as 190.
                await stream.WriteAsync(Encoding.ASCII.GetBytes($"{chunkSize:X}\r\n"), token);
                await stream.WriteAsync(chunk, token);
                await stream.WriteAsync("\r\n"u8.ToArray(), token);
            }

            // A chunk of size zero marks the end of the body; without it the client could not tell
            // a finished answer from a broken one.
            await stream.WriteAsync("0\r\n\r\n"u8.ToArray(), token);
        };

    /// <summary>Sets any route by hand.</summary>
    public void Route(string path, Func<NetworkStream, CancellationToken, Task> respond) => _routes[path] = respond;

    /// <summary>
    /// The length goes out as given, so the caller must then write exactly that many body bytes.
    /// </summary>
    public static async Task WriteHead(NetworkStream stream, int status, string contentType, long length, CancellationToken token)
    {
        string head = $"HTTP/1.1 {status} Status\r\nContent-Type: {contentType}\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token);
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            // Not awaited, so the next connection is accepted while this one is still being
            // answered. Tests that hold several requests open together depend on it.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        // Disposing the client when the method ends closes the connection, as the Connection:
        // close header announced.
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            string head = await ReadHead(stream, _stop.Token);
            // Stored before the answer is sent, so a test that has seen the answer also finds the
            // head here.
            heads.Enqueue(head);
            // "GET /a HTTP/1.1" splits into three parts and gives "/a". An empty or cut-off head
            // has fewer parts and is treated as "/".
            string path = head.Split(' ', 3) is { Length: 3 } parts ? parts[1] : "/";
            if (_routes.TryGetValue(path, out var respond))
            {
                await respond(stream, _stop.Token);
            }
            else
            {
                byte[] body = "no such page"u8.ToArray();
                await WriteHead(stream, 404, "text/plain", body.Length, _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
        {
            // The client gave up (a time-out or an abort): nothing to answer.
        }
    }

    private static async Task<string> ReadHead(NetworkStream stream, CancellationToken token)
    {
        var bytes = new List<byte>();
        byte[] one = new byte[1];
        // Reads one byte at a time to stop exactly at the blank line that ends the head. A closed
        // connection or 16 KiB also ends the reading, and whatever has arrived is returned.
        while (bytes.Count < 16 * 1024)
        {
            if (await stream.ReadAsync(one, token) == 0)
            {
                break;
            }

            bytes.Add(one[0]);
            int n = bytes.Count;
            if (n >= 4 && bytes[n - 4] == '\r' && bytes[n - 3] == '\n' && bytes[n - 2] == '\r' && bytes[n - 1] == '\n')
            {
                break;
            }
        }

        return Encoding.ASCII.GetString(bytes.ToArray());
    }

    public void Dispose()
    {
        // Cancelling ends the pending accept, reads and delays; stopping the listener then gives
        // the port back.
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }
}
