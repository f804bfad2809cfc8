namespace Playhouse.Platform;

/// <summary>
/// What a button calls on a click: first the bindings set in content, in order, then the
/// listeners added in code, in the order they were added. A failing call is logged and the
/// others still run.
/// </summary>
public sealed class ClickEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = new Action[4];
    private int _depth;

    internal ClickEvent(Button? owner = null)
    {
        this.owner = owner;
    }

    /// <summary>An event not attached to a button (its failures throw, as there is no log).</summary>
    public ClickEvent()
        : this(null)
    {
    }

    internal Button? owner { get; set; }

    private List<ClickBinding> _persistentCalls = new();

    /// <summary>Clicks bound in content, called in order (null reads as none).</summary>
    public List<ClickBinding> persistentCalls
    {
        get => _persistentCalls;
        set => _persistentCalls = value ?? new();
    }

    /// <summary>Adds a listener; adding one twice makes it run twice.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the most recently added copy of a listener.</summary>
    public void RemoveListener(Action listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0)
        {
            _listeners.RemoveAt(i);
        }
    }

    /// <summary>Removes every listener added in code (content bindings stay).</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Number of listeners added in code.</summary>
    public int listenerCount => _listeners.Count;

    /// <summary>Calls every binding and listener, as a click does.</summary>
    public void Invoke()
    {
        var w = owner?.worldOrNull;
        Invoke(w, w is not null ? owner!.name : "?");
    }

    internal void Invoke(World? world, string buttonName)
    {
        var log = world?.log;
        bool rethrow = world?.rethrowExceptions ?? true;
        for (int i = 0; i < persistentCalls.Count; i++)
        {
            persistentCalls[i]?.Call(log, buttonName, rethrow);
        }

        // A listener may add or remove listeners: run over a copy taken now (a fresh one when
        // a listener clicks the same button again).
        int n = _listeners.Count;
        var snapshot = _depth == 0 ? _snapshot : new Action[n];
        if (snapshot.Length < n)
        {
            snapshot = _snapshot = new Action[Math.Max(n, _snapshot.Length * 2)];
        }

        _listeners.CopyTo(snapshot);
        _depth++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var listener = snapshot[i];
                if (rethrow || log is null)
                {
                    listener();
                    continue;
                }

                try
                {
                    listener();
                }
                catch (Exception e)
                {
                    log.Error($"Button '{buttonName}': a click listener failed: {e}");
                }
            }
        }
        finally
        {
            _depth--;
            Array.Clear(snapshot, 0, n);
        }
    }
}
