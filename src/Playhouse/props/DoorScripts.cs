using System.Collections;
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// A door to another room. A tap on the closed door opens it and shows the next button
/// beside it; a tap on the open door closes it and hides the button. The next button saves
/// the room, closes the curtain and two seconds later loads the room behind the door, once:
/// a second press does nothing. The door starts closed every time its room is entered and
/// is not saved.
/// </summary>
public class DoorScripts : GameBehaviour
{
    /// <summary>Seconds between the next button and the next room's load, while the curtain closes.</summary>
    public const float LeaveSeconds = 2f;

    /// <summary>The open-door picture.</summary>
    public GameObject? openDoor;

    /// <summary>The closed-door picture; the door is closed exactly while it is active.</summary>
    public GameObject? closeDoor;

    /// <summary>The button that leads on, shown only while the door is open.</summary>
    public Button? nextButton;

    /// <summary>The scene behind the door.</summary>
    public string nextSceneName = string.Empty;

    /// <summary>Played when the door opens.</summary>
    public AudioClip? openingSound;

    /// <summary>Played when the door closes.</summary>
    public AudioClip? closingSound;

    private bool stop;

    protected override void OnEnable()
    {
        MainScript.OnMouseDown += OnTouchBegan;
    }

    protected override void OnDisable()
    {
        MainScript.OnMouseDown -= OnTouchBegan;
    }

    protected override void Start()
    {
        if (nextButton != null)
        {
            nextButton.onClick.AddListener(GoToNextScene);
        }

        lockTheDoor();
    }

    /// <summary>Closes the door: its closing sound, the closed picture, the next button hidden.</summary>
    public void lockTheDoor()
    {
        PlayEffect(closingSound);
        SetActive(closeDoor, true);
        SetActive(openDoor, false);
        if (nextButton != null)
        {
            nextButton.gameObject.SetActive(false);
        }
    }

    /// <summary>Opens the door: its opening sound, the open picture, the next button shown.</summary>
    public void openTheDoor()
    {
        PlayEffect(openingSound);
        SetActive(closeDoor, false);
        SetActive(openDoor, true);
        if (nextButton != null)
        {
            nextButton.gameObject.SetActive(true);
        }
    }

    /// <summary>
    /// Leaves the room, once per door: a click, the room saved as it is now (what changes
    /// during the wait is not recorded), the curtain closing, and the next room two seconds on.
    /// </summary>
    public void GoToNextScene()
    {
        if (stop)
        {
            return;
        }

        stop = true;
        if (SoundManager.instance != null)
        {
            PlayEffect(SoundManager.instance.buttonClick);
        }

        StateSaverAndLoader.SaveTheCurrentRoom(Log);
        if (SplashController.instance != null)
        {
            SplashController.instance.CloseSplash();
        }

        // The next room is read during the wait, so the change itself only builds it.
        Scenes.PrepareScene(nextSceneName);
        StartCoroutine(goToNext());
    }

    /// <summary>Waits two seconds of game time, then starts loading the scene behind the door.</summary>
    public IEnumerator goToNext()
    {
        yield return new WaitForSeconds(LeaveSeconds);
        Scenes.LoadSceneAsync(nextSceneName);
    }

    // A tap tests only the picture of the state the door is in, edges included.
    private void OnTouchBegan(Vector3 mousePosition)
    {
        var camera = MainCamera;
        if (camera == null)
        {
            return;
        }

        var w = camera.ScreenToWorldPoint(mousePosition);
        var point = new Vector3(w.X, w.Y, 0f);
        if (closeDoor != null && closeDoor.activeSelf)
        {
            if (Contains(closeDoor, point))
            {
                openTheDoor();
            }

            return;
        }

        if (Contains(openDoor, point))
        {
            lockTheDoor();
        }
    }

    /// <summary>The picture of the state the door is in, where a tap works (world box), for keyboard play to aim at.</summary>
    internal bool TryGetTapArea(out Bounds area)
    {
        var picture = closeDoor != null && closeDoor.activeSelf ? closeDoor : openDoor;
        var renderer = picture != null && picture.activeInHierarchy ? picture.GetComponent<SpriteRenderer>() : null;
        area = renderer != null ? renderer.bounds : default;
        return renderer != null;
    }

    private static bool Contains(GameObject? picture, Vector3 point)
    {
        var renderer = picture != null ? picture.GetComponent<SpriteRenderer>() : null;
        return renderer != null && renderer.bounds.Contains(point);
    }

    private static void PlayEffect(AudioClip? clip)
    {
        if (SoundManager.instance != null)
        {
            SoundManager.instance.PlayEffect(clip);
        }
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go != null)
        {
            go.SetActive(active);
        }
    }
}
