using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// One entry of the cross-promotion table: three addresses set in the scene (the page link's
/// text, a status text, the tile picture) and what has been downloaded from them this run.
/// </summary>
public class Links
{
    /// <summary>A label for the entry.</summary>
    public string name = "";

    /// <summary>Address of a text whose body is the promoted app's page link.</summary>
    public string TextUrl = "";

    /// <summary>Address of a text with the entry's show status.</summary>
    public string statusUrl = "";

    /// <summary>Address of the tile picture.</summary>
    public string ImageUrl = "";

    /// <summary>The page link, filled from the body of <see cref="TextUrl"/>.</summary>
    public string? Link;

    /// <summary>Filled from the body of <see cref="statusUrl"/>; the tiles do not consult it.</summary>
    public string? shouldShow;

    /// <summary>The tile picture, filled from <see cref="ImageUrl"/>.</summary>
    public Texture2D? CpTexture;
}
