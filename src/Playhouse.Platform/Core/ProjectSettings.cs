namespace Playhouse.Platform;

/// <summary>
/// Settings the game only reads: sorting layers in drawing order, tags, physics layers, the
/// build list, the default ease and the world scale. Loaded from content (project.json names
/// the game's layers and tags); the built-in values know no game: one sorting layer and one
/// physics layer, both "Default", no tags and no build list.
/// </summary>
public sealed class ProjectSettings
{
    /// <summary>Sorting layers, back to front.</summary>
    public List<string> sortingLayers { get; set; } = new() { "Default" };

    /// <summary>Tags objects may carry, besides "Untagged".</summary>
    public List<string> tags { get; set; } = new();

    /// <summary>Physics layer names by index (0..31); an empty entry is an unused layer.</summary>
    public List<string> physicsLayers { get; set; } = new() { "Default" };

    /// <summary>Scene names by build index.</summary>
    public List<string> buildScenes { get; set; } = new();

    /// <summary>The tween ease used when a tween names none.</summary>
    public string defaultEase { get; set; } = "OutQuad";

    public float pixelsPerUnit { get; set; } = 100f;

    public int referenceWidth { get; set; } = 1920;

    public int referenceHeight { get; set; } = 1080;

    public float orthographicSize { get; set; } = 5.4f;

    public float defaultAspect { get; set; } = 16f / 9f;

    /// <summary>The longest frame the clock lets through, in seconds (a scene load must not fire every wait at once).</summary>
    public double maximumDeltaTime { get; set; } = 0.1;

    /// <summary>A fresh copy of the built-in settings.</summary>
    public static ProjectSettings Default => new();

    /// <summary>The index of a sorting layer in drawing order; unknown names draw as "Default" (0).</summary>
    public int SortingLayerIndex(string layerName)
    {
        int i = sortingLayers.IndexOf(layerName);
        return i < 0 ? 0 : i;
    }

    /// <summary>The index of a physics layer by name, or -1.</summary>
    public int NameToLayer(string layerName) => string.IsNullOrEmpty(layerName) ? -1 : physicsLayers.IndexOf(layerName);

    /// <summary>The name of a physics layer index, or "".</summary>
    public string LayerToName(int layer) => layer >= 0 && layer < physicsLayers.Count ? physicsLayers[layer] : string.Empty;

    /// <summary>The mask of one layer by name (0 for an unknown name); asks for no array, so a query every frame costs nothing.</summary>
    public int GetMask(string layerName)
    {
        int i = NameToLayer(layerName);
        return i >= 0 ? 1 << i : 0;
    }

    /// <summary>A layer mask from layer names; unknown names add nothing.</summary>
    public int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int i = NameToLayer(n);
            if (i >= 0)
            {
                mask |= 1 << i;
            }
        }

        return mask;
    }
}
