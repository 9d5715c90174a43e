using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The desktop's ad provider: it serves the game's own cards. An interstitial is a full-screen card
/// with a tip about the game and a close button; the banner is a strip at the bottom centre, under
/// the slider. Loads take a while and may fail, as <see cref="Timing"/> says; everything advances in
/// this behaviour's frame update (unscaled time, so a paused game goes on loading), and every event
/// is raised from there, on the main thread.
/// </summary>
public class HouseAdProvider : Behaviour
{
    /// <summary>How the provider of the next run behaves (tests set it before the first scene).</summary>
    public static HouseAdTiming Timing = HouseAdTiming.Varied;

    /// <summary>The banner is tried again this long after a failed load, seconds.</summary>
    public const float BannerRetrySeconds = 30f;

    /// <summary>
    /// The back-key state of both scenes while a card is up: a value their back-key handlers do
    /// nothing on, so the key closes the card alone.
    /// </summary>
    public const int CardBackStatus = 20;

    /// <summary>The banner's height, in the units of a banner request (it is drawn at twice that in screen pixels).</summary>
    public const float BannerHeight = 50f;

    // Set in the scene.
    public SceneObject card = null!;
    public UIText cardText = null!;
    public SceneObject banner = null!;
    public UIText bannerText = null!;
    public string[] tips = [];
    public string[] bannerLines = [];

    private readonly List<Load> _loads = new();
    private readonly HashSet<string> _units = new(StringComparer.Ordinal);
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private HouseAdTiming _timing = HouseAdTiming.Varied;
    private float _startLeft = -1;
    private string? _bannerUnit;
    private float _bannerLeft = -1;
    private bool _bannerFails;
    private bool _bannerLoaded;
    private bool _bannerVisible = true;
    private float _bannerLineLeft;
    private int _nextBannerLine;
    private int _gameStatusBeneath = -1;
    private int _startStatusBeneath = -1;
    private bool _restoreStatus;

    public bool Initialized { get; private set; }

    public bool LocationEnabled { get; private set; }

    /// <summary>The interstitial on screen, or null.</summary>
    public string? Showing { get; private set; }

    /// <summary>The banner's ad unit once requested.</summary>
    public string? BannerUnit => _bannerUnit;

    /// <summary>Interstitial requests made in this run.</summary>
    public int InterstitialRequests { get; private set; }

    protected override void OnCreate()
    {
        _timing = Timing;
        card.SetActive(false);
        banner.SetActive(false);
    }

    public void Initialize(string configuration)
    {
        if (Initialized || _startLeft >= 0 || !_timing.StartCompletes)
        {
            return;
        }

        _startLeft = _timing.StartSeconds;
    }

    public void SetLocationEnabled(bool enabled) => LocationEnabled = enabled;

    public void LoadPlugins(string[] adUnits)
    {
        foreach (var unit in adUnits)
        {
            _units.Add(unit);
        }
    }

    public void RequestBanner(string adUnit, AdPosition position, int maxWidth, int maxHeight)
    {
        if (!Initialized)
        {
            return;
        }

        _bannerUnit = adUnit;
        _bannerLoaded = false;
        BeginBannerLoad();
    }

    public void SetBannerVisible(string adUnit, bool visible)
    {
        if (adUnit != _bannerUnit)
        {
            return;
        }

        _bannerVisible = visible;
        banner.SetActive(visible && _bannerLoaded);
    }

    public void RequestInterstitial(string adUnit)
    {
        if (!Initialized)
        {
            return;
        }

        InterstitialRequests++;
        _ready.Remove(adUnit);
        _loads.Add(new Load(adUnit, LoadTime(), _units.Contains(adUnit) ? Fails() : true));
    }

    public bool IsInterstitialReady(string adUnit) => Initialized && Showing is null && _ready.Contains(adUnit);

    public void ShowInterstitial(string adUnit)
    {
        if (!IsInterstitialReady(adUnit))
        {
            return;
        }

        _ready.Remove(adUnit);
        Showing = adUnit;
        if (tips.Length > 0)
        {
            // The tips come in turn, from one run to the next (the next one is kept with the
            // preferences), so every tip is shown once before any comes again. The very first card
            // starts at a tip drawn then, so a run without ads draws nothing.
            var next = Prefs.HasKey(DataString.nextTip) ? Prefs.GetInt(DataString.nextTip) : Rand.Range(0, tips.Length);
            next = ((next % tips.Length) + tips.Length) % tips.Length;
            cardText.Text = tips[next];
            Prefs.SetInt(DataString.nextTip, (next + 1) % tips.Length);
        }

        card.SetActive(true);
    }

    /// <summary>The card's close button.</summary>
    public void ButtonClose()
    {
        if (Showing is not { } unit)
        {
            return;
        }

        ControlSound.instance?.PlaySoundButton();
        Showing = null;
        card.SetActive(false);
        _restoreStatus = true;
        AdMediation.RaiseInterstitialDismissed(unit);
    }

    protected override void OnUpdate()
    {
        GuardBackKey();
        var dt = Time.UnscaledDeltaTime;
        if (_startLeft >= 0)
        {
            _startLeft -= dt;
            if (_startLeft < 0)
            {
                Initialized = true;
                AdMediation.RaiseSdkInitialized();
            }
        }

        for (var i = 0; i < _loads.Count; i++)
        {
            var load = _loads[i];
            load.Left -= dt;
            if (load.Left >= 0)
            {
                continue;
            }

            _loads.RemoveAt(i--);
            if (load.Fails)
            {
                AdMediation.RaiseInterstitialFailed(load.Unit, _units.Contains(load.Unit) ? "no house card could be loaded" : $"unknown ad unit \"{load.Unit}\"");
            }
            else
            {
                _ready.Add(load.Unit);
                AdMediation.RaiseInterstitialLoaded(load.Unit);
            }
        }

        UpdateBanner(dt);
    }

    /// <summary>
    /// While a card is up the back key closes it and reaches nothing beneath: the scenes' back-key
    /// states are held at <see cref="CardBackStatus"/> (the button that asked for the card may set its
    /// own state after asking, so this is done every frame) and put back on the frame after the close,
    /// when the key that closed it has been seen by every handler.
    /// </summary>
    private void GuardBackKey()
    {
        if (_restoreStatus)
        {
            _restoreStatus = false;
            if (BackDeviceGame.status == CardBackStatus && _gameStatusBeneath >= 0)
            {
                BackDeviceGame.status = _gameStatusBeneath;
            }

            if (BackDeviceStart.status == CardBackStatus && _startStatusBeneath >= 0)
            {
                BackDeviceStart.status = _startStatusBeneath;
            }

            _gameStatusBeneath = _startStatusBeneath = -1;
        }

        if (Showing is null)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Back))
        {
            ButtonClose();
            return;
        }

        if (BackDeviceGame.status != CardBackStatus)
        {
            _gameStatusBeneath = BackDeviceGame.status;
            BackDeviceGame.status = CardBackStatus;
        }

        if (BackDeviceStart.status != CardBackStatus)
        {
            _startStatusBeneath = BackDeviceStart.status;
            BackDeviceStart.status = CardBackStatus;
        }
    }

    private void UpdateBanner(float dt)
    {
        if (_bannerLeft >= 0)
        {
            _bannerLeft -= dt;
            if (_bannerLeft < 0)
            {
                if (_bannerFails)
                {
                    AdMediation.RaiseBannerFailed(_bannerUnit!, "no house banner could be loaded; trying again in 30 s");
                    _bannerLeft = BannerRetrySeconds + LoadTime();
                    _bannerFails = Fails();
                }
                else
                {
                    _bannerLoaded = true;
                    banner.SetActive(_bannerVisible);
                    AdMediation.RaiseBannerLoaded(_bannerUnit!, BannerHeight);
                }
            }
        }

        // The banner's line changes now and then.
        if (_bannerLoaded && bannerLines.Length > 1)
        {
            _bannerLineLeft -= dt;
            if (_bannerLineLeft < 0)
            {
                _bannerLineLeft = 12f;
                bannerText.Text = bannerLines[_nextBannerLine];
                _nextBannerLine = (_nextBannerLine + 1) % bannerLines.Length;
            }
        }
    }

    private void BeginBannerLoad()
    {
        _bannerLeft = LoadTime();
        _bannerFails = Fails();
    }

    private float LoadTime() => _timing.MaxLoadSeconds <= _timing.MinLoadSeconds ? _timing.MinLoadSeconds : Rand.Range(_timing.MinLoadSeconds, _timing.MaxLoadSeconds);

    private bool Fails() => _timing.FailChance > 0 && (_timing.FailChance >= 1 || Rand.Value < _timing.FailChance);

    /// <summary>No advertising in the next run, and no log lines of it (tests and benchmarks of other things).</summary>
    public static void NoAdsNextRun()
    {
        Timing = HouseAdTiming.NeverStarts;
        AdPacer.log = false;
    }

    internal static void ResetStatics() => Timing = HouseAdTiming.Varied;

    private sealed class Load(string unit, float left, bool fails)
    {
        public string Unit { get; } = unit;

        public float Left { get; set; } = left;

        public bool Fails { get; } = fails;
    }
}
