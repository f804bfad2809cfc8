namespace Playhouse.Platform;

/// <summary>What the body of a web request is taken as.</summary>
public enum WebRequestKind
{
    /// <summary>The body as text.</summary>
    Text,

    /// <summary>The body decoded as a picture (PNG, JPEG, GIF, WebP, BMP).</summary>
    Picture,
}
