using System.Collections;
using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// Base of the game's behaviours. Beside the lifecycle of <see cref="Component"/> it gives a
/// behaviour its world's clock, input, queries, scenes, tweens, log and services, timed
/// sequences (coroutines) and named delayed calls, and the callbacks of its object's own
/// colliders: <see cref="OnPointerPress"/> in the frame the primary pointer goes down over
/// the collider, <see cref="OnPointerDrag"/> every later frame while the press lasts,
/// <see cref="OnPointerRelease"/> when the pointer goes up, wherever it is, and
/// <see cref="OnTriggerEnter"/> when another collider starts to overlap a trigger here.
/// </summary>
public abstract class GameBehaviour : Behaviour
{
    // Kept by the scheduler so that deactivating a large subtree skips behaviours with nothing pending.
    internal int runningRoutines;
    internal int pendingCalls;

    /// <summary>The world's clock.</summary>
    public Clock Time => world.time;

    /// <summary>This frame's touches, pointer and keys.</summary>
    public InputSystem Input => world.input;

    /// <summary>2D collision queries.</summary>
    public Physics2DWorld Physics2D => world.physics;

    /// <summary>The UI event system: pointer-over and selection.</summary>
    public UISystem EventSystem => world.ui;

    /// <summary>Scene loading and the build list.</summary>
    public SceneManager Scenes => world.scenes;

    /// <summary>The tween facility.</summary>
    public TweenManager Tweens => world.tweens;

    /// <summary>The engine log.</summary>
    public Log Log => world.log;

    /// <summary>Random numbers.</summary>
    public RandomSource Random => world.random;

    /// <summary>Storage, the data folder, addresses, quitting, reachability and web requests.</summary>
    public AppServices App => world.services;

    /// <summary>The main camera, or null.</summary>
    public Camera? MainCamera => world.rendering.mainCamera;

    // ---- timed sequences and delayed calls -------------------------------------------------

    /// <summary>
    /// Starts a timed sequence on this behaviour. It runs until it ends, is stopped, or its
    /// object is deactivated or destroyed (disabling only the behaviour does not stop it).
    /// </summary>
    public Coroutine? StartCoroutine(IEnumerator routine) => world.scheduler.StartCoroutine(this, routine);

    public void StopCoroutine(Coroutine? routine) => world.scheduler.StopCoroutine(this, routine);

    public void StopAllCoroutines() => world.scheduler.StopAllCoroutines(this);

    /// <summary>Calls a method of this behaviour by name (private ones too) once after <paramref name="time"/> s of game time.</summary>
    public void Invoke(string methodName, float time) => world.scheduler.Invoke(this, methodName, time);

    /// <summary>Calls a method by name after <paramref name="time"/> s, then every <paramref name="repeatRate"/> s.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) => world.scheduler.InvokeRepeating(this, methodName, time, repeatRate);

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelInvoke() => world.scheduler.CancelInvoke(this, null);

    /// <summary>Cancels the pending delayed calls of one method.</summary>
    public void CancelInvoke(string methodName) => world.scheduler.CancelInvoke(this, methodName);

    public bool IsInvoking() => world.scheduler.IsInvoking(this, null);

    public bool IsInvoking(string methodName) => world.scheduler.IsInvoking(this, methodName);

    // ---- objects ---------------------------------------------------------------------------

    public GameObject Instantiate(GameObject original, Transform? parent = null) => world.Instantiate(original, parent);

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        world.Instantiate(original, position, rotation, parent);

    public T Instantiate<T>(T original, Transform? parent = null) where T : Component => world.Instantiate(original, parent);

    public GameObject CreateGameObject(string objectName, Transform? parent = null) => world.CreateGameObject(objectName, parent);

    public void Destroy(GameObject? target) => world.Destroy(target);

    public void Destroy(Component? target) => world.Destroy(target);

    public void DontDestroyOnLoad(GameObject target) => world.DontDestroyOnLoad(target);

    // ---- collider callbacks ----------------------------------------------------------------

    /// <summary>The primary pointer went down over a collider of this object (the frontmost one).</summary>
    protected internal virtual void OnPointerPress()
    {
    }

    /// <summary>Every frame while a press that began here lasts, wherever the pointer is.</summary>
    protected internal virtual void OnPointerDrag()
    {
    }

    /// <summary>The pointer went up after a press that began here, wherever it is.</summary>
    protected internal virtual void OnPointerRelease()
    {
    }

    /// <summary>Another collider started to overlap a collider of this object, one of them a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider2D other)
    {
    }
}
