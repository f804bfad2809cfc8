using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Playhouse.Platform;

/// <summary>
/// The hierarchy as JSON, for bug reports and end-to-end expectations: every object of the
/// loaded scenes (the survivors' scene last) in hierarchy order, one object a line, values
/// rounded to 4 decimals, so the same run always writes the same bytes.
/// </summary>
public static class HierarchyDump
{
    /// <summary>The dump of a world's loaded scenes.</summary>
    public static string Write(World world)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"frame\": ").Append(world.time.frameCount.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        sb.Append("  \"time\": ").Append(Number(world.time.timeAsDouble)).Append(",\n");
        sb.Append("  \"activeScene\": ").Append(Text(world.activeScene.name)).Append(",\n");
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
                sb.Append(", \"enabled\": ").Append(r.enabled ? "true" : "false").Append(" }");
            }

            sb.Append(']');
        }

        sb.Append(" }");
        foreach (var child in t.children)
        {
            WriteSubtree(sb, child.gameObject, ref first);
        }
    }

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
