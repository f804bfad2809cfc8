namespace Playhouse.Platform;

/// <summary>A house banner: a card strip (or the medium rectangle) at its position, shown once loaded unless hidden.</summary>
internal sealed class HouseBannerView : IBannerView
{
    private readonly HousePrimaryNetwork _network;
    private readonly HouseAdStage _stage;
    private readonly string _unit;
    private readonly AdSize _size;
    private readonly AdPosition _position;
    private GameObject? _card;
    private bool _hidden;
    private bool _destroyed;
    private int _loadNumber;

    public HouseBannerView(HousePrimaryNetwork network, HouseAdStage stage, string unit, AdSize size, AdPosition position)
    {
        _network = network;
        _stage = stage;
        _unit = unit;
        _size = size;
        _position = position;
    }

    public event Action? loaded;

    public event Action<AdError>? failedToLoad;

    /// <summary>The card on the screen, or null before it loaded and after it was destroyed.</summary>
    internal GameObject? card => _card == null ? null : _card;

    public void LoadAd(AdRequest request)
    {
        if (_destroyed)
        {
            return;
        }

        int number = ++_loadNumber;
        _network.Load(_unit, request, error =>
        {
            // A destroyed banner, or a newer load, makes this answer stale.
            if (_destroyed || number != _loadNumber)
            {
                return;
            }

            if (error is not null)
            {
                failedToLoad?.Invoke(error);
                return;
            }

            if (_card != null)
            {
                _stage.world.Destroy(_card);
            }

            _card = _stage.ShowBanner(_size, _position, _stage.NextCard(), !_hidden);
            loaded?.Invoke();
        });
    }

    public void Show()
    {
        _hidden = false;
        if (_card != null)
        {
            _card.SetActive(true);
        }
    }

    public void Hide()
    {
        _hidden = true;
        if (_card != null)
        {
            _card.SetActive(false);
        }
    }

    public void Destroy()
    {
        if (_destroyed)
        {
            return;
        }

        _destroyed = true;
        if (_card != null)
        {
            _stage.world.Destroy(_card);
        }

        _card = null;
        _network.Forget(this);
    }
}
