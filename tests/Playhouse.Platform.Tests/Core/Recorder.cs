/*
 * Journals the lifecycle callbacks as "label.Callback", for example "r.Awake", in the order they
 * arrive. Recorders given the same list therefore show their relative order. Awake, OnEnable,
 * Start and Update write their entry before calling the optional hook, so anything the hook sets
 * off is journalled after the callback that caused it.
 */
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Core;

/// <summary>A behaviour that writes every lifecycle callback it gets into a shared journal.</summary>
public class Recorder : GameBehaviour
{
    public List<string> journal = new();
    public string label = "r";
    public Action<Recorder>? onAwake;
    public Action<Recorder>? onStart;
    public Action<Recorder>? onUpdate;
    public Action<Recorder>? onEnable;

    protected internal override void Awake()
    {
        journal.Add($"{label}.Awake");
        onAwake?.Invoke(this);
    }

    protected internal override void OnEnable()
    {
        journal.Add($"{label}.OnEnable");
        onEnable?.Invoke(this);
    }

    protected internal override void Start()
    {
        journal.Add($"{label}.Start");
        onStart?.Invoke(this);
    }

    protected internal override void Update()
    {
        journal.Add($"{label}.Update");
        onUpdate?.Invoke(this);
    }

    protected internal override void OnDisable() => journal.Add($"{label}.OnDisable");

    protected internal override void OnDestroy() => journal.Add($"{label}.OnDestroy");
}
