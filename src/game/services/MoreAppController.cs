using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The promotion panel's controller: one for the whole run, on the kept object that carries the
/// panel, so the same panel serves the start screen and the game. It shows and hides the panel and
/// reports both to analytics. While the panel is open the back key hides it: showing it sets the
/// back key's state of the scene underneath (1 in the game, 2 on the start screen) and hiding it
/// puts back the state that was there, so closing it over the pause panel leaves the pause open.
/// A game's link that cannot be opened (no browser, for instance) is said on the panel, with the
/// address, whether the opener fails at once or tells later.
/// </summary>
public class MoreAppController : Behaviour
{
    public static MoreAppController? instance;

    /// <summary>True while the panel is shown.</summary>
    public static bool isShowing;

    /// <summary>The panel.</summary>
    public SceneObject SmartMoreApp = null!;

    /// <summary>This app's identifier; nothing reads it.</summary>
    public string AppID = "";

    /// <summary>Whether the panel has content to show.</summary>
    public bool isLoaded;

    /// <summary>Where the panel says that a link could not be opened.</summary>
    public MapNotice? notice;

    private int _sceneBelow = -1;
    private int _statusBelow;
    private int _failuresSeen;
    private string? _lastAddress;

    /// <summary>What the panel says when <paramref name="address"/> could not be opened.</summary>
    public static string CannotOpen(string address) => "This link could not be opened here:\n" + address;

    /// <summary>A game's button: opens its address in the browser.</summary>
    public void OpenLink(string address)
    {
        ControlSound.instance?.PlaySoundButton();
        _lastAddress = address;
        LinkOpener.Of(Engine.Current).Open(address);
        ShowFailures();
    }

    protected override void OnUpdate()
    {
        if (isShowing)
        {
            ShowFailures();
        }
    }

    /// <summary>Says so when a link failed since the panel last looked (the last one the panel opened).</summary>
    private void ShowFailures()
    {
        var failures = LinkOpener.Of(Engine.Current).Failures;
        if (failures == _failuresSeen)
        {
            return;
        }

        _failuresSeen = failures;
        if (isShowing && _lastAddress is not null)
        {
            notice?.Show(CannotOpen(_lastAddress));
        }
    }

    /// <summary>Shows the panel (when it has content) and reports it.</summary>
    public void ShowSmartMoreApp()
    {
        if (!isLoaded)
        {
            return;
        }

        if (!isShowing)
        {
            _sceneBelow = Scenes.Active.BuildIndex;
            switch (_sceneBelow)
            {
                case 1:
                    _statusBelow = BackDeviceGame.status;
                    BackDeviceGame.status = 1;
                    break;
                case 2:
                    _statusBelow = BackDeviceStart.status;
                    BackDeviceStart.status = 2;
                    break;
            }
        }

        notice?.Owner.SetActive(false);
        SmartMoreApp.SetActive(true);
        _failuresSeen = LinkOpener.Of(Engine.Current).Failures;
        isShowing = true;
        AnalyticsEvents.Send("show_more_app");
    }

    /// <summary>Hides the panel, gives the back key back to what is underneath, and reports it (every time).</summary>
    public void HideSmartMoreApp()
    {
        var was = isShowing;
        isShowing = false;
        SmartMoreApp.SetActive(false);
        if (was && _sceneBelow == Scenes.Active.BuildIndex)
        {
            switch (_sceneBelow)
            {
                case 1:
                    BackDeviceGame.status = _statusBelow;
                    break;
                case 2:
                    BackDeviceStart.status = _statusBelow;
                    break;
            }
        }

        _sceneBelow = -1;
        AnalyticsEvents.Send("close_more_app");
    }

    /// <summary>Nothing to load: the panel's content is shipped with the game.</summary>
    public void LoadSprite()
    {
    }

    /// <summary>Forgets the live controller, as a new process starts without one.</summary>
    internal static void ResetStatics()
    {
        instance = null;
        isShowing = false;
    }

    protected override void OnCreate()
    {
        if (!KeepSingle.Claim(ref instance, this))
        {
            return;
        }

        StartGame.moreGame.Add(ShowSmartMoreApp);
        BackDeviceStart.hideMoreApp.Add(HideSmartMoreApp);
    }

    protected override void OnStart() => StartRoutine(load());

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            StartGame.moreGame.Remove(ShowSmartMoreApp);
            BackDeviceStart.hideMoreApp.Remove(HideSmartMoreApp);
        }
    }

    private static IEnumerator<object?> load()
    {
        yield break;
    }
}
