using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// Sits on effect templates: switches its object off <see cref="timeOff"/> seconds of game time after
/// each switch-on (handing it back to its pool), and plays the laser sound at switch-on when asked.
/// The delay is kept as a due time checked each frame, so a pause holds it and no routine is made per use.
/// </summary>
public class OffGameObject : Behaviour
{
    public bool lazer;
    public AudioSource? audioLazer;
    public bool offTime;
    public float timeOff;

    private bool pending;
    private double dueTime;

    protected override void OnSwitchOn()
    {
        pending = false;
        if (offTime)
        {
            OffObject();
        }

        if (lazer && SettingPause.sound && audioLazer is not null)
        {
            audioLazer.Volume = PlayerSettings.Volume;
            audioLazer.Play();
        }
    }

    protected override void OnSwitchOff() => pending = false;

    protected override void OnUpdate()
    {
        if (pending && Engine.Current.Time.Time >= dueTime)
        {
            pending = false;
            Off();
        }
    }

    /// <summary>Switches the object off; a pooled object is then free again.</summary>
    public void Off() => Owner.SetActive(false);

    /// <summary>Arms the switch-off for <see cref="timeOff"/> seconds of scaled game time from now.</summary>
    private void OffObject()
    {
        pending = true;
        dueTime = Engine.Current.Time.Time + timeOff;
    }
}
