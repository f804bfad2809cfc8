using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// The character bar: a strip of standing points under the camera where the dolls wait. Its
/// button slides the room up and the bar into view (and back); while open it scrolls under the
/// finger, makes room when a doll is held over it and takes a doll released over it. The slot
/// model is in CharacterBarController.Slots.cs, placing, opening and closing in
/// CharacterBarController.Panel.cs, and the finger's work in CharacterBarController.Touch.cs.
/// </summary>
public partial class CharacterBarController : GameBehaviour
{
    private Camera? myCamera;

    /// <summary>The bar's picture; its world bounds are the bar's touch area. Taken from the bar's own object.</summary>
    [RuntimeOnly]
    public SpriteRenderer? myBarRenderer;

    // True while the panel is closed or moving: touches are ignored and the button opens it.
    private bool stop = true;

    /// <summary>True while the panel is closed or on its way (touches ignored).</summary>
    internal bool isHeld => stop;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void OnEnable()
    {
        MainScript.OnMouseDown += OnTouchBegin;
        MainScript.OnMouseMoved += OnTouchMoved;
        MainScript.OnMouseEnded += OnTouchEnded;
    }

    protected override void OnDisable()
    {
        MainScript.OnMouseDown -= OnTouchBegin;
        MainScript.OnMouseMoved -= OnTouchMoved;
        MainScript.OnMouseEnded -= OnTouchEnded;
    }

    // The first activation runs on the first frame, once the room has published its height.
    protected override void Start()
    {
        myCamera = MainCamera;
        myBarRenderer = GetComponent<SpriteRenderer>();
        bool canShow = myCamera != null && myBarRenderer != null;
        if (canShow)
        {
            SetPanelRelatedSettings();
            CalculatePositionsData();
        }

        // The slots need neither the camera nor the picture: dolls returning to the bar and the
        // nearest-slot searches rely on them even when the panel itself cannot be shown.
        SetUpStandingPoints();

        if (!canShow)
        {
            Log.Warning($"CharacterBarController '{name}' needs the main camera and a picture of its own; the bar stays as it is.");
            return;
        }

        if (characterPanelTransform != null)
        {
            characterPanelButton = characterPanelTransform.GetComponent<Button>();
        }

        if (characterPanelButton != null)
        {
            characterPanelButton.onClick.AddListener(PanelButtonFunction);
        }
        else
        {
            Log.Warning($"CharacterBarController '{name}' has no open/close button.");
        }

        PutOnBarLayer(gameObject);
        ClosePanel();
    }

    protected override void OnDestroy()
    {
        // The button may outlive the bar (it lies outside it); it must not call a dead bar.
        characterPanelButton?.onClick.RemoveListener(PanelButtonFunction);
    }
}
