using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Playhouse.Platform;

/// <summary>
/// The hierarchy as JSON, for bug reports and end-to-end expectations: every object of the
/// loaded scenes (the survivors' scene last) in hierarchy order, one object a line, values
/// rounded to 4 decimals, so the same run always writes the same bytes. Besides the
/// transforms: renderers (colour and picture), colliders, the animator's state, UI text and
/// fill; for the whole world the overlay's draws this frame and the sounds a runner heard.
/// </summary>
public static class HierarchyDump
{
    /// <summary>The dump of a world's loaded scenes.</summary>
    public static string Write(World world) => Write(world, Array.Empty<StartedSound>());

    /// <summary>The dump of a world's loaded scenes, with the sounds started since the last dump.</summary>
    public static string Write(World world, IReadOnlyList<StartedSound> sounds)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(sounds);
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"frame\": ").Append(world.time.frameCount.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        sb.Append("  \"time\": ").Append(Number(world.time.timeAsDouble)).Append(",\n");
        sb.Append("  \"activeScene\": ").Append(Text(world.activeScene.name)).Append(",\n");
        // The network the run was told it has; a world that asks the machine shows null, so
        // the dump never depends on where it was written.
        sb.Append("  \"network\": ").Append(OptionalText(world.services.reachabilityOverride?.ToString())).Append(",\n");
        WriteOverlay(sb, world);
        WriteSounds(sb, sounds);
        sb.Append("  \"scenes\": [");
        bool firstScene = true;
        foreach (var scene in world.loadedScenes)
        {
            sb.Append(firstScene ? "\n" : ",\n");
            firstScene = false;
            sb.Append("    {\n      \"name\": ").Append(Text(scene.name)).Append(",\n      \"objects\": [");
            bool first = true;
            foreach (var root in scene.rootObjects)
            {
                WriteSubtree(sb, root, ref first);
            }

            sb.Append(first ? "]\n    }" : "\n      ]\n    }");
        }

        sb.Append(firstScene ? "]\n}\n" : "\n  ]\n}\n");
        return sb.ToString();
    }

    private static void WriteSubtree(StringBuilder sb, GameObject go, ref bool first)
    {
        sb.Append(first ? "\n" : ",\n");
        first = false;
        var t = go.transform;
        sb.Append("        { \"path\": ").Append(Text(ObjectPath.Of(go)));
        sb.Append(", \"parent\": ").Append(t.parent is null ? "null" : Text(ObjectPath.Of(t.parent.gameObject)));
        sb.Append(", \"activeSelf\": ").Append(go.activeSelf ? "true" : "false");
        sb.Append(", \"activeInHierarchy\": ").Append(go.activeInHierarchy ? "true" : "false");
        sb.Append(", \"position\": ").Append(Vector(t.position));
        sb.Append(", \"localPosition\": ").Append(Vector(t.localPosition));
        sb.Append(", \"rotationZ\": ").Append(Number(Angle(t.eulerAngles.Z)));
        sb.Append(", \"localScale\": ").Append(Vector(t.localScale));
        var renderers = go.GetComponents<Renderer>();
        if (renderers.Length > 0)
        {
            sb.Append(", \"renderers\": [");
            for (int i = 0; i < renderers.Length; i++)
            {
                var r = renderers[i];
                sb.Append(i == 0 ? string.Empty : ", ");
                sb.Append("{ \"kind\": ").Append(Text(r.GetType().Name));
                sb.Append(", \"sortingLayer\": ").Append(Text(r.sortingLayerName));
                sb.Append(", \"sortingOrder\": ").Append(r.sortingOrder.ToString(CultureInfo.InvariantCulture));
                sb.Append(", \"enabled\": ").Append(r.enabled ? "true" : "false");
                sb.Append(", \"color\": ").Append(Colour(r.color));
                sb.Append(", \"picture\": ").Append(OptionalText(PictureOf(r))).Append(" }");
            }

            sb.Append(']');
        }

        var colliders = go.GetComponents<Collider2D>();
        if (colliders.Length > 0)
        {
            sb.Append(", \"colliders\": [");
            for (int i = 0; i < colliders.Length; i++)
            {
                var c = colliders[i];
                sb.Append(i == 0 ? string.Empty : ", ");
                sb.Append("{ \"kind\": ").Append(Text(c.GetType().Name));
                sb.Append(", \"enabled\": ").Append(c.enabled ? "true" : "false");
                sb.Append(", \"isTrigger\": ").Append(c.isTrigger ? "true" : "false").Append(" }");
            }

            sb.Append(']');
        }

        if (go.GetComponent<Animator>() is { } animator)
        {
            sb.Append(", \"animator\": { \"state\": ").Append(OptionalText(animator.currentStateName));
            sb.Append(", \"enabled\": ").Append(animator.enabled ? "true" : "false").Append(" }");
        }

        if (go.GetComponent<Text>() is { } text)
        {
            sb.Append(", \"text\": ").Append(Text(text.text ?? string.Empty));
        }

        if (go.GetComponent<Image>() is { } image)
        {
            sb.Append(", \"image\": { \"picture\": ").Append(OptionalText(image.sprite?.name));
            sb.Append(", \"fillAmount\": ").Append(Number(image.fillAmount)).Append(" }");
        }

        sb.Append(" }");
        foreach (var child in t.children)
        {
            WriteSubtree(sb, child.gameObject, ref first);
        }
    }

    // What the overlay draws this frame, in drawing order.
    private static void WriteOverlay(StringBuilder sb, World world)
    {
        var commands = world.rendering.overlay.commands;
        sb.Append("  \"overlay\": [");
        for (int i = 0; i < commands.Length; i++)
        {
            var c = commands[i];
            sb.Append(i == 0 ? "\n" : ",\n");
            sb.Append("    { \"picture\": ").Append(Text(c.texture.name));
            sb.Append(", \"rect\": [").Append(Number(c.screenRect.x)).Append(", ").Append(Number(c.screenRect.y)).Append(", ")
                .Append(Number(c.screenRect.width)).Append(", ").Append(Number(c.screenRect.height)).Append(']');
            sb.Append(", \"color\": ").Append(Colour(c.color));
            sb.Append(", \"depth\": ").Append(c.depth.ToString(CultureInfo.InvariantCulture)).Append(" }");
        }

        sb.Append(commands.Length == 0 ? "],\n" : "\n  ],\n");
    }

    private static void WriteSounds(StringBuilder sb, IReadOnlyList<StartedSound> sounds)
    {
        sb.Append("  \"sounds\": [");
        for (int i = 0; i < sounds.Count; i++)
        {
            var s = sounds[i];
            sb.Append(i == 0 ? "\n" : ",\n");
            sb.Append("    { \"frame\": ").Append(s.frame.ToString(CultureInfo.InvariantCulture));
            sb.Append(", \"clip\": ").Append(Text(s.clip));
            sb.Append(", \"loop\": ").Append(s.loop ? "true" : "false").Append(" }");
        }

        sb.Append(sounds.Count == 0 ? "],\n" : "\n  ],\n");
    }

    private static string? PictureOf(Renderer r) => r switch
    {
        SpriteRenderer s => s.sprite?.name,
        SpriteMeshRenderer m => m.sprite?.name,
        _ => null,
    };

    /// <summary>A colour as "#RRGGBBAA", each channel rounded to a byte.</summary>
    private static string Colour(Color c)
    {
        static int Byte(float v) => float.IsFinite(v) ? (int)Math.Round(Math.Clamp(v, 0f, 1f) * 255f, MidpointRounding.AwayFromZero) : 0;
        return $"\"#{Byte(c.r):X2}{Byte(c.g):X2}{Byte(c.b):X2}{Byte(c.a):X2}\"";
    }

    private static string OptionalText(string? s) => s is null ? "null" : Text(s);

    /// <summary>An angle folded so that a hair under 360 reads as 0 after rounding.</summary>
    private static double Angle(float degrees)
    {
        double d = Math.Round(degrees, 4);
        return d >= 360 ? d - 360 : d;
    }

    private static string Vector(Vector3 v) => $"[{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}]";

    /// <summary>Rounded to 4 decimals, invariant, never "-0", never an exponent.</summary>
    public static string Number(double value)
    {
        if (!double.IsFinite(value))
        {
            return "null";
        }

        double r = Math.Round(value, 4, MidpointRounding.AwayFromZero);
        if (r == 0)
        {
            r = 0;
        }

        return r.ToString("0.####", CultureInfo.InvariantCulture);
    }

    private static string Text(string s) => JsonSerializer.Serialize(s);
}
