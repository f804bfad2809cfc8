using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// The rate-us prompt on the loading screen, offered now and then by a counter of the run's
/// loading-screen visits: with period N first at visit N + 1, then every N-th visit. While it
/// is up game time stands still, and with it the loading screen. It is never offered once the
/// player has rated, while the device is offline, or while the game has no store page.
/// </summary>
public class RateUsScript : GameBehaviour
{
    /// <summary>The key of the "rated" mark in the key-value store: 0 or none is not rated.</summary>
    public const string RatedKey = "IsWeRated";

    /// <summary>The prompt of the current loading screen.</summary>
    public static RateUsScript? instance;

    /// <summary>The full-screen dimming layer; it takes every touch while the prompt is up.</summary>
    public Image? blackTexture;

    /// <summary>The prompt with its two buttons.</summary>
    public GameObject? rateUsPopUp;

    /// <summary>The prompt is offered only when set.</summary>
    public bool isCounterBased;

    private int _afterHowMuchIteration = 4;

    /// <summary>The counter's period, 0 to 10; 0 never offers the prompt.</summary>
    public int afterHowMuchIteration
    {
        get => _afterHowMuchIteration;
        set => _afterHowMuchIteration = Math.Clamp(value, 0, 10);
    }

    // Loading-screen visits of this run, counting down to the next offer; never stored.
    private static int iterationCounter;

    private bool _waitingForGate;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void Start()
    {
        if (!isCounterBased)
        {
            return;
        }

        if (iterationCounter == 1)
        {
            ShowRateUsPopUp();
        }
        else
        {
            DriveTheCar();
        }

        iterationCounter -= 1;
        if (iterationCounter <= 0)
        {
            iterationCounter = afterHowMuchIteration;
        }
    }

    /// <summary>
    /// Offers the prompt: the screen dims over half a second, then the prompt comes up and
    /// game time stops. Rated, offline or without a store page, the car drives on instead.
    /// </summary>
    public void ShowRateUsPopUp()
    {
        if (App.prefs.GetInt(RatedKey) != 0
            || App.internetReachability == NetworkReachability.NotReachable
            || !StorePage.Exists(world))
        {
            DriveTheCar();
            return;
        }

        if (blackTexture == null)
        {
            ShowPrompt();
            return;
        }

        blackTexture.raycastTarget = true;
        blackTexture.ColorTo(new Color(1f, 1f, 1f, 0.5f), 0.5f).OnComplete(ShowPrompt);
    }

    /// <summary>
    /// The rate button: opens the store page behind the parental gate. Game time stays
    /// stopped while the gate is up, so the loading screen does not leave under a grown-up's
    /// hold; the "rated" mark is stored only once the gate is passed.
    /// </summary>
    public void rateUsButton()
    {
        if (_waitingForGate)
        {
            return;
        }

        _waitingForGate = true;
        if (rateUsPopUp != null)
        {
            rateUsPopUp.SetActive(false);
        }

        StorePage.Open(world, GateAnswered);
    }

    /// <summary>The later button: game time runs again and the prompt goes.</summary>
    public void WillRateUsLaterButton()
    {
        if (_waitingForGate)
        {
            return;
        }

        Time.timeScale = 1f;
        HideRateUs();
    }

    private void GateAnswered(bool opened)
    {
        _waitingForGate = false;
        if (opened)
        {
            App.prefs.SetInt(RatedKey, 1);
        }

        Time.timeScale = 1f;
        HideRateUs();
    }

    private void ShowPrompt()
    {
        if (rateUsPopUp != null)
        {
            rateUsPopUp.SetActive(true);
        }

        Time.timeScale = 0f;
    }

    private void HideRateUs()
    {
        if (blackTexture != null)
        {
            blackTexture.raycastTarget = false;
            blackTexture.ColorTo(new Color(1f, 1f, 1f, 0f), 0.5f);
        }

        if (rateUsPopUp != null)
        {
            rateUsPopUp.SetActive(false);
        }

        DriveTheCar();
    }

    // The loading screen's own object is found by its name, as the prompt sits beside it.
    private void DriveTheCar()
    {
        var loading = world.Find(LoadingScene.ObjectName);
        var screen = loading != null ? loading.GetComponent<LoadingScene>() : null;
        if (screen == null)
        {
            Log.Warning($"No '{LoadingScene.ObjectName}' object with a LoadingScene: the car cannot be started.");
            return;
        }

        screen.CallingCAr();
    }
}
