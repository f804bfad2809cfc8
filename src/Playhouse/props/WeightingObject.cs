using Playhouse.Platform;

namespace Playhouse;

/// <summary>A scale: each thing put on it shows a new random weight, 1 to 19, on its display.</summary>
public class WeightingObject : PlacedObjectMachine
{
    /// <summary>The scale's display.</summary>
    public Text? ChangeText;

    /// <summary>Shows a fresh weight; the placed object is left as it is.</summary>
    public override void StartMachine(Transform parentPoint)
    {
        Log.Info("Cheks");
        if (ChangeText == null)
        {
            return;
        }

        ChangeText.text = "0";
        ChangeText.text = Random.Range(1, 20).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
