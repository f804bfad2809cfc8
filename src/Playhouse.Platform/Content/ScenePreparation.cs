using System.Text.Json;

namespace Playhouse.Platform;

/// <summary>
/// One scene read ahead on the thread pool: its file read and parsed, and every content path
/// in it (and in the prefabs it names) offered to the content's preparers, which start reading
/// those assets. The scene manager hands the parsed document to the load that switches to
/// the scene, if the file still looks as it did, and ends the preparation when that switch is
/// over or a later request replaces it: whatever was read ahead and not used is let go then.
/// Nothing here touches the world: objects are only ever built on the main thread.
/// </summary>
internal sealed class ScenePreparation
{
    private static readonly JsonDocumentOptions s_json = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly string _contentRoot;
    private readonly IContentPreparer[] _preparers;
    private readonly List<(IContentPreparer preparer, string path)> _taken = new();
    private readonly Task<Read?> _work;
    private int _ended;

    // Written by the worker; the main thread reads it only once the work is done.
    private sealed class Read(JsonDocument document, FileStamp stamp)
    {
        public JsonDocument? document = document;
        public readonly FileStamp stamp = stamp;
    }

    public ScenePreparation(string sceneName, string file, string display, string contentRoot, IContentPreparer[] preparers)
    {
        this.sceneName = sceneName;
        this.file = file;
        _contentRoot = contentRoot;
        _preparers = preparers;
        _work = Task.Run(() => ReadAhead(display));
    }

    public string sceneName { get; }

    public string file { get; }

    /// <summary>True once the scene file has been read and its assets handed out (or the reading failed).</summary>
    public bool isRead => _work.IsCompleted;

    /// <summary>True once the preparation was ended.</summary>
    public bool isEnded => Volatile.Read(ref _ended) != 0;

    /// <summary>How many asset paths the preparers took (known once <see cref="isRead"/>).</summary>
    public int assetsTaken => isRead ? _taken.Count : 0;

    /// <summary>Waits until the reading is over (tests, and a load that needs the document now).</summary>
    public void WaitRead() => ((IAsyncResult)_work).AsyncWaitHandle.WaitOne();

    /// <summary>
    /// The scene's parsed document, once, if the file still has the stamp it was read under;
    /// the caller owns it. Null when it could not be read ahead or changed since: the load then
    /// reads the file itself (and reports what is wrong with it).
    /// </summary>
    public JsonDocument? TakeDocument()
    {
        if (isEnded)
        {
            return null;
        }

        var read = _work.GetAwaiter().GetResult();
        if (read?.document is not { } document)
        {
            return null;
        }

        read.document = null;
        if (read.stamp.StillMatches(file))
        {
            return document;
        }

        document.Dispose();
        return null;
    }

    /// <summary>Lets go of everything read ahead and not used (now, or when the reading is over).</summary>
    public void End()
    {
        if (Interlocked.Exchange(ref _ended, 1) != 0)
        {
            return;
        }

        if (_work.IsCompleted)
        {
            LetGo(_work.Result);
        }
        else
        {
            _work.ContinueWith(t => LetGo(t.Result), TaskScheduler.Default);
        }
    }

    private void LetGo(Read? read)
    {
        read?.document?.Dispose();
        if (read is not null)
        {
            read.document = null;
        }

        foreach (var (preparer, path) in _taken)
        {
            preparer.Abandon(path, this);
        }
    }

    private Read? ReadAhead(string display)
    {
        try
        {
            // The stamp is taken before the read: a file written meanwhile no longer matches it.
            var stamp = FileStamp.Of(file);
            if (!stamp.exists)
            {
                return null;
            }

            var document = DocumentReader.ParseText(File.ReadAllText(file), display);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            Offer(document.RootElement, seen);
            return new Read(document, stamp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentLoadException or JsonException)
        {
            // Only a missed head start: the load reads the file itself and says what is wrong.
            return null;
        }
    }

    // Every string that names a content file is offered once; a prefab's own file is looked
    // through in turn, since its pictures come with its copies.
    private void Offer(JsonElement element, HashSet<string> seen)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    Offer(property.Value, seen);
                }

                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    Offer(item, seen);
                }

                break;
            case JsonValueKind.String:
                OfferPath(element.GetString()!, seen);
                break;
        }
    }

    private void OfferPath(string value, HashSet<string> seen)
    {
        // Content paths have a file suffix; a prefab path may name an object inside after '#'.
        int hash = value.IndexOf('#', StringComparison.Ordinal);
        var path = hash >= 0 ? value[..hash] : value;
        if (path.Length == 0 || !path.Contains('.', StringComparison.Ordinal) || path.Contains(':', StringComparison.Ordinal)
            || path.StartsWith('/') || path.Contains("..", StringComparison.Ordinal))
        {
            return;
        }

        string key;
        try
        {
            key = ContentLibrary.Normalize(path);
        }
        catch (ContentLoadException)
        {
            return;
        }

        if (!seen.Add(key))
        {
            return;
        }

        if (key.EndsWith(".prefab.json", StringComparison.OrdinalIgnoreCase))
        {
            OfferPrefab(key, seen);
            return;
        }

        foreach (var preparer in _preparers)
        {
            if (preparer.Prepare(key, this))
            {
                _taken.Add((preparer, key));
                break;
            }
        }
    }

    private void OfferPrefab(string key, HashSet<string> seen)
    {
        try
        {
            using var prefab = JsonDocument.Parse(File.ReadAllText(Path.Combine(_contentRoot, key)), s_json);
            Offer(prefab.RootElement, seen);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // The prefab's load reports it; its pictures are then simply not read ahead.
        }
    }
}
