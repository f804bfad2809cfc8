/*
 * Writes "label.Callback" into the journal and then, for four of the callbacks, runs a hook the
 * test may set. Because the line is written first, whatever the hook sets off appears after the
 * callback it came from, even if the hook throws. Tests give several recorders the same list to
 * get one order across objects.
 */
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Core;

/// <summary>A behaviour that writes every lifecycle callback it gets into a shared journal.</summary>
public class CallbackRecorder : GameBehaviour
{
    public List<string> journal = new();
    public string label = "r";
    public Action<CallbackRecorder>? onAwake;
    public Action<CallbackRecorder>? onStart;
    public Action<CallbackRecorder>? onUpdate;
    public Action<CallbackRecorder>? onEnable;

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
