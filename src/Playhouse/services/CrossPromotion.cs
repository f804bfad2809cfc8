using Playhouse.Platform;

namespace Playhouse;

/// <summary>The cross-promotion panel switch: a button opens the first panel of its list.</summary>
public class CrossPromotion : GameBehaviour
{
    /// <summary>The panels; the first is the one opened.</summary>
    public List<GameObject> AdsArray = new();

    public void CallCrossPromoAd()
    {
        if (AdsArray.Count > 0 && AdsArray[0] != null)
        {
            AdsArray[0].SetActive(true);
        }
    }
}
