namespace Playhouse.Platform;

/// <summary>
/// Bad content found while loading: an unknown component, field, object or asset, a value of
/// the wrong type, broken JSON. The message names the file, the object path and the field, so
/// the author can go straight to the line; it is raised while loading, never in a later frame.
/// </summary>
public sealed class ContentLoadException : Exception
{
    public ContentLoadException(string file, string? objectPath, string? field, string problem, Exception? inner = null)
        : base(Compose(file, objectPath, field, problem), inner)
    {
        this.file = file;
        this.objectPath = objectPath;
        this.field = field;
        this.problem = problem;
    }

    /// <summary>The content file (content-relative where it lies under the content root).</summary>
    public string file { get; }

    /// <summary>The path of the object being read, or null for the document as a whole.</summary>
    public string? objectPath { get; }

    /// <summary>The field (as "Kind.field") or document key being read, or null.</summary>
    public string? field { get; }

    /// <summary>What is wrong, without the location.</summary>
    public string problem { get; }

    private static string Compose(string file, string? objectPath, string? field, string problem)
    {
        var where = file;
        if (!string.IsNullOrEmpty(objectPath))
        {
            where += $", object '{objectPath}'";
        }

        if (!string.IsNullOrEmpty(field))
        {
            where += $", field '{field}'";
        }

        return $"{where}: {problem}";
    }
}
