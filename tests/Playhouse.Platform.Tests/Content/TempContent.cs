namespace Playhouse.Platform.Tests.Content;

/// <summary>A private copy of the fixture content that a test may add files to; removed afterwards.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent()
    {
        root = Path.Combine(Path.GetTempPath(), "playhouse-content-" + Guid.NewGuid().ToString("N"));
        Copy(ContentWorlds.FixtureRoot, root);
    }

    public string root { get; }

    /// <summary>Writes a file under the root and returns its full path.</summary>
    public string Write(string relativePath, string text)
    {
        var full = Path.Combine(root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    public World CreateWorld() => ContentWorlds.Create(root);

    public void Dispose()
    {
        try
        {
            Directory.Delete(root, true);
        }
        catch (IOException)
        {
        }
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from))
        {
            File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        }

        foreach (var d in Directory.GetDirectories(from))
        {
            Copy(d, Path.Combine(to, Path.GetFileName(d)));
        }
    }
}
