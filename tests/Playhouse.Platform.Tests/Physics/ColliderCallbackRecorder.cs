/*
 * Turns pointer and trigger callbacks into text entries in a journal that several recorders can
 * share, which lets a test compare the order of events across objects.
 */
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Physics;

/// <summary>Writes every collider callback it gets into a shared journal, as "label.Press" or "label<-other".</summary>
public sealed class ColliderCallbackRecorder : GameBehaviour
{
    public List<string> journal = new();
    public string label = "r";
    public Action<ColliderCallbackRecorder, Collider2D>? onTrigger;

    protected internal override void OnPointerPress() => journal.Add($"{label}.Press");

    protected internal override void OnPointerDrag() => journal.Add($"{label}.Drag");

    protected internal override void OnPointerRelease() => journal.Add($"{label}.Release");

    protected internal override void OnTriggerEnter(Collider2D other)
    {
        journal.Add($"{label}<-{other.name}");
        // Runs after the entry is written, so the handler finds this contact already in the
        // journal.
        onTrigger?.Invoke(this, other);
    }
}
