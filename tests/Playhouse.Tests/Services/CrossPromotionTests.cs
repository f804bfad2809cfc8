/*
 * Checks the download of promotion entries by cpManager and their display by LoadCp tiles, against
 * a real HTTP server on the loopback address. For each entry the manager fetches a status, a
 * picture and a link text, and stores them in the matching Links object. A tile takes its entry by
 * CpID, shows the picture once it is there and opens the link when pressed. Tests set up the
 * server's answers first, then create the manager, then step the world through Settle until the
 * requests are done. Server and world are made anew for each test and disposed after it.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Text;
using Playhouse.Platform;
using Playhouse.Platform.Tests.Web;
using SkiaSharp;

namespace Playhouse.Tests.Services;

public sealed class CrossPromotionTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly ServicesWorld _g = new();

    /// <summary>
    /// The world goes first, while the server that its requests talk to is still up.
    /// </summary>
    public void Dispose()
    {
        _g.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Makes a valid picture of one flat colour. ToArray copies the bytes out, since the encoded
    /// data is released on return.
    /// </summary>
    private static byte[] Png(int width, int height)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(new SKColor(0xFF, 0x7A, 0x6B));
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private Links Entry(string key) => new()
    {
        name = key,
        statusUrl = _server.Url($"/{key}/status"),
        ImageUrl = _server.Url($"/{key}/picture"),
        TextUrl = _server.Url($"/{key}/link"),
    };

    /// <summary>
    /// Sets up all three answers of an entry at once. Call it before Manager, whose requests start
    /// as soon as the world runs.
    /// </summary>
    private void Serve(string key, string status = "1", string link = "https://example.org/app", byte[]? picture = null)
    {
        _server.Answer($"/{key}/status", 200, status);
        _server.Answer($"/{key}/link", 200, link);
        _server.Answer($"/{key}/picture", 200, "image/png", picture ?? Png(8, 8));
    }

    /// <summary>
    /// The component is added to an inactive object so that its links are filled in before it
    /// wakes. Added to an active one, it could start with an empty table.
    /// </summary>
    private cpManager Manager(params Links[] links)
    {
        var go = _g.world.CreateGameObject("cpManager");
        go.SetActive(false);
        var manager = go.AddComponent<cpManager>();
        manager._links = links.ToList();
        go.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Builds a tile in its hidden state, with the button unusable and the frame off, and wakes it
    /// only when CpID and the image are set. Its place across the canvas follows from the id: 0
    /// stands at 0.2 of the width, 1 at 0.4 and 2 at 0.6.
    /// </summary>
    private LoadCp Tile(int id)
    {
        var rect = UIBuilder.Element(_g.canvas.transform, $"Tile {id}", new Vector2(0.2f + (0.2f * id), 0.25f), Vector2.Zero, new Vector2(200, 200), new Vector2(0.5f, 0.5f));
        var raw = rect.gameObject.AddComponent<RawImage>();
        var button = rect.gameObject.AddComponent<Button>();
        button.interactable = false;
        var frame = UIBuilder.Element(rect.transform, "Frame", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(210, 210));
        frame.gameObject.SetActive(false);
        rect.gameObject.SetActive(false);
        var tile = rect.gameObject.AddComponent<LoadCp>();
        tile.CpID = id;
        tile.YourRawImage = raw;
        button.onClick.AddListener(tile.OpenLink);
        rect.gameObject.SetActive(true);
        return tile;
    }

    /// <summary>
    /// A tile counts as shown only when image, button and frame are all on. The frame is found as
    /// child 0, so Tile must add it before any other child.
    /// </summary>
    private static bool Shown(LoadCp tile) =>
        tile.YourRawImage!.enabled && tile.YourRawImage.GetComponent<Button>()!.interactable && tile.YourRawImage.transform.GetChild(0).gameObject.activeSelf;

    /// <summary>
    /// Waits for the given condition and for an idle web service together, so no late answer can
    /// change the entries while the test is checking them.
    /// </summary>
    private void Settle(Func<bool> done) => _g.StepUntil(() => done() && _g.world.services.web.inFlightCount == 0);

    /// <summary>
    /// The server keeps its own books: how many requests of a kind are open, the highest such
    /// number, and the order of arrival. A highest number of 1 for each kind shows that entries are
    /// fetched one after another, while the first three arrivals show that the kinds run side by
    /// side.
    /// </summary>
    [Fact]
    public void Three_entries_make_three_status_picture_and_text_requests_each_sequence_one_at_a_time_all_three_at_once()
    {
        var inFlight = new ConcurrentDictionary<string, int>();
        var most = new ConcurrentDictionary<string, int>();
        var order = new ConcurrentQueue<string>();
        foreach (string key in new[] { "a", "b", "c" })
        {
            foreach (string kind in new[] { "status", "picture", "link" })
            {
                byte[] body = kind == "picture" ? Png(4, 4) : Encoding.UTF8.GetBytes($"{kind} of {key}");
                _server.Route($"/{key}/{kind}", async (stream, token) =>
                {
                    order.Enqueue($"{kind} {key}");
                    int now = inFlight.AddOrUpdate(kind, 1, (_, n) => n + 1);
                    most.AddOrUpdate(kind, now, (_, m) => Math.Max(m, now));
                    // Holding each request open for a while gives a second one of the same kind
                    // the chance to overlap and be counted.
                    await Task.Delay(60, token);
                    // Counted down before the answer is written. Done afterwards, the client could
                    // send its next request before the count fell, and a proper sequence would
                    // look like an overlap.
                    inFlight.AddOrUpdate(kind, 0, (_, n) => n - 1);
                    await LoopbackServer.WriteHead(stream, 200, kind == "picture" ? "image/png" : "text/plain", body.Length, token);
                    await stream.WriteAsync(body, token);
                });
            }
        }

        var manager = Manager(Entry("a"), Entry("b"), Entry("c"));
        Settle(() => manager._links.All(e => e.Link is not null && e.CpTexture is not null && e.shouldShow is not null));

        // 3 entries with 3 requests each make 9, so nothing is asked for twice.
        Assert.Equal(9, order.Count);
        Assert.Equal(["link", "picture", "status"], most.Keys.Order());
        Assert.All(most.Values, m => Assert.Equal(1, m));
        Assert.Equal(["status a", "status b", "status c"], order.Where(o => o.StartsWith("status", StringComparison.Ordinal)));
        Assert.Equal(["link a", "link b", "link c"], order.Where(o => o.StartsWith("link", StringComparison.Ordinal)));

        // The three sequences started together: each one's first request came before any second one.
        Assert.Equal(["link a", "picture a", "status a"], order.Take(3).Order());
        Assert.Equal(["status of a", "status of b", "status of c"], manager._links.Select(e => e.shouldShow));
        Assert.Equal("link of b", manager._links[1].Link);
        Assert.Contains("link of c", _g.world.log.Lines);
    }

    /// <summary>
    /// For texts the HTTP status is not looked at: the body of a 404 or 500 is stored like any
    /// other. The picture fails for another reason, as its body cannot be decoded as an image.
    /// </summary>
    [Fact]
    public void Error_statuses_are_answers_whose_bodies_are_used_and_a_picture_that_is_none_is_left_out()
    {
        _server.Answer("/a/status", 404, "gone");
        _server.Answer("/a/link", 500, "https://example.org/fallback");
        _server.Answer("/a/picture", 500, "text/html", Encoding.UTF8.GetBytes("<html>server error</html>"));
        var manager = Manager(Entry("a"));
        var tile = Tile(0);
        Settle(() => manager._links[0].Link is not null && manager._links[0].shouldShow is not null);

        Assert.Equal("gone", manager._links[0].shouldShow);
        Assert.Equal("https://example.org/fallback", manager._links[0].Link);
        Assert.Null(manager._links[0].CpTexture);
        Assert.False(Shown(tile));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("huge")]
    [InlineData("enormous-picture")]
    public void Pictures_that_are_not_pictures_or_are_too_big_leave_the_tile_hidden(string kind)
    {
        byte[] png = Png(16, 16);
        // Four ways for a picture to be refused: bytes that are no image, a PNG cut in half, a
        // body one byte over the size limit, and a valid PNG of few bytes that is 5000 pixels
        // wide. The last shows that the byte limit alone does not decide.
        byte[] body = kind switch
        {
            "garbage" => Enumerable.Range(0, 4000).Select(i => (byte)((i * 7919) % 251)).ToArray(),
            "truncated" => png[..(png.Length / 2)],
            "huge" => new byte[(int)cpManager.PictureLimitBytes + 1],
            _ => Png(5000, 10),
        };
        Serve("a", picture: body);
        var manager = Manager(Entry("a"));
        var tile = Tile(0);
        // Only the link is awaited, because the texture is expected never to come; Settle still
        // waits for the picture request to end.
        Settle(() => manager._links[0].Link is not null);
        _g.world.StepSeconds(0.2);

        Assert.Null(manager._links[0].CpTexture);
        Assert.False(Shown(tile));
        Assert.False(tile.YourRawImage!.GetComponent<Button>()!.interactable);
    }

    /// <summary>
    /// Entry a fails in each of its three requests, by size for the status and by time for the
    /// other two. Entry b, served normally, proves that a failure skips one entry and does not end
    /// the sequence.
    /// </summary>
    [Fact]
    public void A_text_over_its_cap_or_slower_than_the_time_out_leaves_the_entry_and_the_walk_goes_on()
    {
        // The answers are held back for 3 s, ten times this limit, so a slow machine does not blur
        // the difference.
        _g.world.services.web.timeout = TimeSpan.FromMilliseconds(300);
        _server.Answer("/a/status", 200, "text/plain", new byte[(int)cpManager.TextLimitBytes + 1]);
        _server.Answer("/a/link", 200, "text/plain", Encoding.UTF8.GetBytes("https://example.org/slow"), TimeSpan.FromSeconds(3));
        _server.Answer("/a/picture", 200, "image/png", Png(4, 4), TimeSpan.FromSeconds(3));
        Serve("b", status: "1", link: "https://example.org/b");
        var manager = Manager(Entry("a"), Entry("b"));
        Settle(() => manager._links[1].Link is not null && manager._links[1].shouldShow is not null && manager._links[1].CpTexture is not null);

        Assert.Null(manager._links[0].shouldShow);
        Assert.Null(manager._links[0].Link);
        Assert.Null(manager._links[0].CpTexture);
        Assert.Equal("https://example.org/b", manager._links[1].Link);
    }

    /// <summary>
    /// Each of the three requests is answered by a redirect to an address that is not http. Both
    /// halves of the rule are checked: the download does not go there, and a press on the tile does
    /// not open it.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://127.0.0.1/app")]
    public void A_redirect_to_another_scheme_is_never_followed_and_nothing_but_a_web_address_is_opened(string target)
    {
        foreach (string kind in new[] { "status", "link", "picture" })
        {
            _server.Route($"/a/{kind}", async (stream, token) =>
            {
                // The body repeats the target, so even if the redirect's own text is stored as the
                // link, the opener must still receive nothing.
                byte[] body = Encoding.UTF8.GetBytes(target);
                string head = $"HTTP/1.1 302 Found\r\nLocation: {target}\r\nContent-Type: text/plain\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token);
                await stream.WriteAsync(body, token);
            });
        }

        var manager = Manager(Entry("a"));
        var tile = Tile(0);
        // The number of received requests is used as the signal, since no field is certain to be
        // filled here.
        _g.StepUntil(() => _server.heads.Count >= 3 && _g.world.services.web.inFlightCount == 0);
        _g.world.StepSeconds(0.2);
        tile.OpenLink();
        _g.world.StepSeconds(0.2);

        Assert.Null(manager._links[0].CpTexture);
        Assert.Empty(_g.opener.opened);
        Assert.All(_server.heads, h => Assert.StartsWith("GET /a/", h, StringComparison.Ordinal));
    }

    [Fact]
    public void Nothing_that_identifies_the_player_is_sent()
    {
        Serve("a");
        var manager = Manager(Entry("a"));
        Settle(() => manager._links[0].Link is not null && manager._links[0].CpTexture is not null && manager._links[0].shouldShow is not null);

        Assert.Equal(3, _server.heads.Count);
        foreach (string head in _server.heads)
        {
            // Takes the header names alone: the request line is skipped, each line is cut at its
            // first colon, and the names are lowered because HTTP does not tell their case apart.
            var names = head.Split("\r\n", StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(l => l[..l.IndexOf(':', StringComparison.Ordinal)].ToLowerInvariant()).ToHashSet();
            Assert.DoesNotContain("cookie", names);
            Assert.DoesNotContain("referer", names);
            Assert.DoesNotContain("authorization", names);
            Assert.Contains("User-Agent: Playhouse\r\n", head, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The flag acts on the tile and not on the manager: the tile switches its own object off, and
    /// the entry is still filled in.
    /// </summary>
    [Fact]
    public void With_the_flag_at_1_the_tiles_are_hidden_while_the_downloads_still_run()
    {
        _g.world.services.prefs.SetInt(GameConstants.removeAds, 1);
        Serve("a");
        var manager = Manager(Entry("a"));
        var tile = Tile(0);
        _g.world.Step();
        Assert.False(tile.gameObject.activeSelf);

        Settle(() => manager._links[0].Link is not null && manager._links[0].CpTexture is not null);
        Assert.False(tile.gameObject.activeSelf);
        // All three kinds of request must have gone out in spite of the flag.
        Assert.True(_server.heads.Count >= 3);
        Assert.Equal(0, _g.DrawnUnder("Game UI/Tile 0"));
    }

    /// <summary>
    /// The link is held back for 2 s, which leaves a time when the tile is shown and can be pressed
    /// with Link still null. The press must then log an empty link and open nothing.
    /// </summary>
    [Fact]
    public void When_the_picture_comes_before_the_link_a_press_logs_link_is_with_nothing_after_it_and_opens_nothing()
    {
        _server.Answer("/a/status", 200, "1");
        _server.Answer("/a/picture", 200, "image/png", Png(8, 8));
        _server.Answer("/a/link", 200, "text/plain", Encoding.UTF8.GetBytes("https://example.org/late"), TimeSpan.FromSeconds(2));
        var manager = Manager(Entry("a"));
        var tile = Tile(0);
        _g.StepUntil(() => Shown(tile));
        Assert.Null(manager._links[0].Link);

        // The tap goes through the screen position and not through OpenLink, so it also proves
        // that the button is usable and wired.
        Assert.True(_g.world.ui.TryGetScreenPoint(tile.YourRawImage!.gameObject, out var at));
        _g.Tap(at);

        Assert.Contains("link is ", _g.world.log.Lines);
        Assert.Empty(_g.opener.opened);
    }

    [Fact]
    public void A_tile_made_after_its_picture_arrived_shows_it_at_once_and_a_press_opens_the_link()
    {
        // The served text ends in a line break, and the address opened below has none, so the link
        // is trimmed on the way.
        Serve("a", link: "https://example.org/app\n");
        var manager = Manager(Entry("a"));
        Settle(() => manager._links[0].Link is not null && manager._links[0].CpTexture is not null);
        int requests = _server.heads.Count;

        var tile = Tile(0);
        _g.world.Step();
        Assert.True(Shown(tile));
        Assert.Same(manager._links[0].CpTexture, tile.YourRawImage!.texture);
        tile.OpenLink();
        _g.world.StepSeconds(0.2);

        // No new request was made for the tile: it uses the very texture the manager already
        // holds.
        Assert.Equal(requests, _server.heads.Count);
        Assert.Equal(["https://example.org/app"], _g.opener.opened);
    }

    [Fact]
    public void Offline_every_request_fails_and_the_tiles_stay_hidden_and_unusable()
    {
        int closedPort;
        // The probe is opened only to learn a free port. Once it is disposed nothing listens
        // there, so connections are refused at once and no long wait is needed.
        using (var probe = new LoopbackServer())
        {
            closedPort = probe.port;
        }

        var entry = new Links { statusUrl = $"http://127.0.0.1:{closedPort}/s", ImageUrl = $"http://127.0.0.1:{closedPort}/p", TextUrl = $"http://127.0.0.1:{closedPort}/t" };
        // The second entry has no addresses set, so the manager must get through such an entry as
        // well.
        var manager = Manager(entry, new Links());
        var tile = Tile(0);
        _g.world.Step();
        // There is no result to wait for, so only the end of the open requests counts. The step
        // before it lets them start; without that the wait could end before anything was sent.
        Settle(() => true);
        _g.world.StepSeconds(0.2);

        Assert.False(Shown(tile));
        Assert.False(tile.YourRawImage!.GetComponent<Button>()!.interactable);
        Assert.Null(manager._links[0].Link);
    }

    [Fact]
    public void The_shipped_table_is_empty_so_nothing_is_fetched()
    {
        _g.world.content.root = Support.ContentRoom.ContentRoot;
        // Makes the assembly that holds cpManager known to the content loader before the prefab
        // carrying that component is loaded.
        _g.world.content.AddComponentAssembly(typeof(cpManager).Assembly);
        var prefab = _g.world.content.LoadPrefab("prefabs/cross-promotion.prefab.json");
        var copy = _g.world.Instantiate(prefab);
        _g.world.StepSeconds(0.5);

        Assert.Empty(copy.GetComponent<cpManager>()!._links);
        Assert.Equal(0, _g.world.services.web.inFlightCount);
        // Says little alone, as an entry could point to another host; it is the empty table and
        // the idle web service above that show nothing was sent.
        Assert.Empty(_server.heads);
    }

    /// <summary>
    /// The first manager stays the instance and is moved to the survivors scene, while the second
    /// is gone by the time Manager returns, which is why no step is needed here.
    /// </summary>
    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_survives_scene_changes()
    {
        var first = Manager();
        var second = Manager();
        Assert.Same(first, cpManager.instance);
        Assert.True(second == null);
        Assert.Same(_g.world.survivorsScene, first.gameObject.scene);
    }
}
