using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// The loading screen, on the scene object named "Loading": a fill bar that runs for four
/// seconds of game time while a car drives across, a medium-rectangle ad, an interstitial
/// asked for at half-way, then the scene stored in <see cref="GameManager"/>. It cannot be
/// cancelled, and stands still while game time is paused (the rate-us prompt).
/// </summary>
public class LoadingScene : GameBehaviour
{
    /// <summary>The name of the object this component sits on; the rate-us prompt finds it by it.</summary>
    public const string ObjectName = "Loading";

    /// <summary>Seconds for each half of the bar.</summary>
    public const float HalfSeconds = 2f;

    /// <summary>How far the car drives on each call, in world units, and for how long.</summary>
    public const float CarDistance = 6f;
    public const float CarSeconds = 2.7f;

    /// <summary>The progress bar, an image in fill mode.</summary>
    public Image? fillBar;

    /// <summary>The plain loading picture.</summary>
    public Image? loading;

    /// <summary>The picture shown in place of <see cref="loading"/> when the device is online.</summary>
    public Image? loadingAd;

    /// <summary>The car that drives while the bar fills.</summary>
    public GameObject? Car;

    protected override void Start()
    {
        if (MainCamera is { } camera)
        {
            camera.aspect = MainMEnuPlaybtn.MenuAspect;
        }

        KelpAdHandler.showMREC();
        if (App.internetReachability != NetworkReachability.NotReachable)
        {
            if (loadingAd != null)
            {
                loadingAd.enabled = true;
            }

            if (loading != null)
            {
                loading.enabled = false;
            }
        }

        FillBarFilling();
        CallingCAr();

        // The scene the bar leads to is read while it fills; the change at the end only builds it.
        Scenes.PrepareScene(GameManager.Instance.sceneNumber);
    }

    /// <summary>Starts a new drive of the car, six units on from wherever it is now.</summary>
    public void CallingCAr()
    {
        if (Car == null)
        {
            return;
        }

        Car.transform.MoveXTo(Car.transform.position.X + CarDistance, CarSeconds).SetEase(Ease.Linear);
    }

    /// <summary>The bar's second half; when it is full the ads are put away and the stored scene loads.</summary>
    public void ComplateLoading()
    {
        if (fillBar == null)
        {
            // Without a bar the screen still keeps its timing: the scene changes when the
            // bar would have been full.
            Invoke(nameof(FinishLoading), HalfSeconds);
            return;
        }

        fillBar.FillAmountTo(1f, HalfSeconds).SetEase(Ease.Linear).OnComplete(FinishLoading);
    }

    private void FillBarFilling()
    {
        if (fillBar == null)
        {
            Log.Warning("The loading screen has no fill bar; it keeps its timing without one.");
            Invoke(nameof(HalfWay), HalfSeconds);
            return;
        }

        fillBar.fillAmount = 0f;
        fillBar.FillAmountTo(0.5f, HalfSeconds).SetEase(Ease.Linear).OnComplete(HalfWay);
    }

    private void HalfWay()
    {
        ComplateLoading();
        KelpAdHandler.showSuccessInterstitial();
    }

    private void FinishLoading()
    {
        KelpAdHandler.hideBanner();
        KelpAdHandler.hideMREC();
        Scenes.LoadScene(GameManager.Instance.sceneNumber);
    }
}
