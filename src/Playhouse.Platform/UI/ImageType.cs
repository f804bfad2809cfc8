namespace Playhouse.Platform;

/// <summary>How an image draws its sprite into its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-sliced: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only a fraction of the rectangle is drawn (<see cref="Image.fillAmount"/>), for bars.</summary>
    Filled,
}

/// <summary>Which way a filled image grows.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
}

/// <summary>The edge a filled image grows from: left or bottom (0), right or top (1).</summary>
public enum FillOrigin
{
    LeftOrBottom,
    RightOrTop,
}
