using Playhouse.Platform;

namespace Playhouse;

/// <summary>The privacy page: opened by its button, closed by its own close button.</summary>
public class PrivacyPolicy : GameBehaviour
{
    /// <summary>The page.</summary>
    public GameObject? PrivacyImage;

    /// <summary>Buttons hidden while the page is shown.</summary>
    public List<GameObject?> arrayOfButtonsToHide = new();

    /// <summary>The page's close button.</summary>
    public GameObject? CloseBtns;

    /// <summary>Shows the page and its close button, hiding the buttons behind it.</summary>
    public void PrivacyPolicyCalling() => Show(true);

    /// <summary>Hides the page and brings the buttons back.</summary>
    public void CloseBtn() => Show(false);

    private void Show(bool open)
    {
        if (PrivacyImage != null)
        {
            PrivacyImage.SetActive(open);
        }

        if (CloseBtns != null)
        {
            CloseBtns.SetActive(open);
        }

        foreach (var button in arrayOfButtonsToHide)
        {
            if (button != null)
            {
                button.SetActive(!open);
            }
        }
    }
}
