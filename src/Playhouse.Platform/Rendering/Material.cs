namespace Playhouse.Platform;

/// <summary>How a line or particles are painted: an optional texture and a tint.</summary>
public sealed class Material
{
    public Material()
    {
    }

    public Material(Texture2D? texture, Color? color = null, string? name = null)
    {
        this.texture = texture;
        this.color = color ?? Color.white;
        this.name = name ?? texture?.name ?? "Material";
    }

    public string name { get; set; } = "Material";

    /// <summary>The picture stretched along the line, or null for plain colour.</summary>
    public Texture2D? texture { get; set; }

    /// <summary>Multiplied with the colours of what is drawn.</summary>
    public Color color { get; set; } = Color.white;
}
