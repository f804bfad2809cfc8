namespace Playhouse.Platform;

/// <summary>
/// What an asset loader is asked for: the content-relative path as written in content, the
/// file it names on disk, and the world it loads for.
/// </summary>
public sealed record AssetRequest(World world, string path, string fullPath)
{
    /// <summary>A load error about this asset, for loaders to throw on a broken file.</summary>
    public ContentLoadException Error(string problem, Exception? inner = null) => new(path, null, null, problem, inner);
}
