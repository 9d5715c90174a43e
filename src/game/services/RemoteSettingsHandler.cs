using System.Globalization;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The values the game takes from the remote configuration: the bonus balls added at every level
/// start, and advertising settings that are kept current (nothing else reads them; the advertising
/// pacer works from its own fixed gaps). Every key is read again, in this order, at the start and at
/// every update of the service. The four display flags and the bonus fall back to fixed values, so a
/// key that disappears resets them; the others keep their current value.
/// One live handler is made in the first scene and kept for the whole run.
/// </summary>
public class RemoteSettingsHandler : Behaviour
{
    /// <summary>The most bonus balls a level start adds; a larger value is cut to this.</summary>
    public const int MaxBallBonus = 100;

    /// <summary>The live handler; the board reads the bonus through it.</summary>
    public static RemoteSettingsHandler? remoteSettingsHandler;

    public bool display_home_ads = true;
    public bool display_banner_ads = true;
    public bool display_interstitial_ads = true;
    public bool display_video_ads = true;
    public string admob_banner_id = "house-banner-a";
    public string admob_interstitial_id = "house-interstitial-a";
    public string fan_banner_id = "house-banner-b";
    public string fan_interstitial_id = "house-interstitial-b";
    public float delay_interstital_time = 5.0f;
    public int admob_banner_ratio = 50;
    public int fan_banner_ratio = 50;
    public int admob_interstitial_ratio = 50;
    public int fan_interstitial_ratio = 50;
    public int ball_bonus;
    public int admob_ratio = 50;
    public int richadx_ratio = 50;
    public string richadx_banner_id = "house-banner-c";
    public string richadx_interstitial_id = "house-interstitial-c";
    public int inters_ads_before_ratio = 50;
    public int inters_ads_after_ratio = 50;

    private IRemoteConfig? _config;

    /// <summary>
    /// The balls a level start adds: the live handler's bonus, kept between 0 and
    /// <see cref="MaxBallBonus"/> (a negative bonus would leave a level without balls, and a volley of
    /// none never ends), or 0 without a handler.
    /// </summary>
    public static int BonusBalls => Math.Clamp(remoteSettingsHandler?.ball_bonus ?? 0, 0, MaxBallBonus);

    protected override void OnCreate() => KeepSingle.Claim(ref remoteSettingsHandler, this);

    protected override void OnStart()
    {
        _config = IRemoteConfig.Of(Engine.Current);
        _config.Updated += HandleRemoteUpdate;
        HandleRemoteUpdate();
    }

    protected override void OnDestroyed()
    {
        if (_config is not null)
        {
            _config.Updated -= HandleRemoteUpdate;
        }

        if (remoteSettingsHandler == this)
        {
            remoteSettingsHandler = null;
        }
    }

    /// <summary>Reads every key from the service, in order, each with its fallback.</summary>
    public void HandleRemoteUpdate()
    {
        var c = _config ?? IRemoteConfig.Of(Engine.Current);
        display_home_ads = c.GetBool("display_home_ads", true);
        display_banner_ads = c.GetBool("display_banner_ads", true);
        display_interstitial_ads = c.GetBool("display_interstitial_ads", true);
        display_video_ads = c.GetBool("display_video_ads", true);
        admob_banner_id = c.GetString("admob_banner_id", admob_banner_id);
        admob_interstitial_id = c.GetString("admob_interstitial_id", admob_interstitial_id);
        fan_banner_id = c.GetString("fan_banner_id", fan_banner_id);
        fan_interstitial_id = c.GetString("fan_interstitial_id", fan_interstitial_id);
        delay_interstital_time = c.GetFloat("delay_interstital_time", delay_interstital_time);
        admob_banner_ratio = c.GetInt("admob_banner_ratio", admob_banner_ratio);
        fan_banner_ratio = c.GetInt("fan_banner_ratio", fan_banner_ratio);
        admob_interstitial_ratio = c.GetInt("admob_interstitial_ratio", admob_interstitial_ratio);
        fan_interstitial_ratio = c.GetInt("fan_interstitial_ratio", fan_interstitial_ratio);
        ball_bonus = c.GetInt("ball_bonus", 0);
        admob_ratio = c.GetInt("admob_ratio", admob_ratio);
        richadx_ratio = c.GetInt("richadx_ratio", richadx_ratio);
        richadx_banner_id = c.GetString("richadx_banner_id", richadx_banner_id);
        richadx_interstitial_id = c.GetString("richadx_interstitial_id", richadx_interstitial_id);
        inters_ads_before_ratio = c.GetInt("inters_ads_before_ratio", inters_ads_before_ratio);
        inters_ads_after_ratio = c.GetInt("inters_ads_after_ratio", inters_ads_after_ratio);

        if (ball_bonus is < 0 or > MaxBallBonus)
        {
            var kept = Math.Clamp(ball_bonus, 0, MaxBallBonus);
            Log.Warning($"remote settings: \"ball_bonus\" {ball_bonus.ToString(CultureInfo.InvariantCulture)} is outside 0 to {MaxBallBonus.ToString(CultureInfo.InvariantCulture)}; {kept.ToString(CultureInfo.InvariantCulture)} is used");
            ball_bonus = kept;
        }
    }

    internal static void ResetStatics() => remoteSettingsHandler = null;
}
