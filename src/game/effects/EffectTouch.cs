using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The flash on a block that a ball hits: it shows at full strength for 0.1 s, then grows to 1.7 times
/// its size while it fades out over <see cref="timeDuration"/> seconds, and switches its object off.
/// The fade runs on the scaled game clock (a pause holds it) and is stepped from the frame update, so a
/// flash costs no allocation however many hits a volley makes.
/// </summary>
public class EffectTouch : Behaviour
{
    private const float HoldSeconds = 0.1f;
    private const float EndScale = 1.7f;

    public SpriteRenderer? spriteRenderer;

    /// <summary>Length of the fade, seconds.</summary>
    public float timeDuration = 1f;

    /// <summary>With fewer flashes: the flash's strength (1 is opaque) and the size it grows to.</summary>
    public float softStrength = 0.3f;
    public float softScale = 1.15f;

    private float strength = 1f;
    private float endScale = EndScale;

    private float colora;
    private float scale;

    // Where the fade stands: holding until holdUntil, then fading with elapsed time `time`.
    private bool running;
    private bool fading;
    private double holdUntil;
    private float time;

    protected override void OnSwitchOn()
    {
        var soft = PlayerSettings.FewerFlashes;
        strength = soft ? softStrength : 1f;
        endScale = soft ? softScale : EndScale;
        if (spriteRenderer is not null)
        {
            spriteRenderer.Color = new Color(1, 1, 1, strength);
        }

        Transform.LocalScale = Vector3.One;
        colora = strength;
        scale = 1;
        Anim();
    }

    protected override void OnSwitchOff() => running = false;

    protected override void OnUpdate()
    {
        if (!running)
        {
            return;
        }

        if (!fading)
        {
            if (Engine.Current.Time.Time < holdUntil)
            {
                return;
            }

            fading = true;
            time = 0;
            colora = 0.9f * strength;
        }
        else if (time >= timeDuration)
        {
            running = false;
            Owner.SetActive(false);
            return;
        }

        // A paused frame changes nothing: the flash stands still with the game clock.
        var dt = Time.DeltaTime;
        if (dt <= 0)
        {
            return;
        }

        time += dt;
        var fraction = timeDuration > 0 ? Math.Clamp(time / timeDuration, 0f, 1f) : 1f;
        scale += (endScale - scale) * fraction;
        colora += (0f - colora) * fraction;
        if (spriteRenderer is not null)
        {
            spriteRenderer.Color = new Color(1, 1, 1, colora);
        }

        Transform.LocalScale = new Vector3(scale, scale, 0);
    }

    /// <summary>Starts the flash from its beginning: hold, then fade and grow.</summary>
    private void Anim()
    {
        running = true;
        fading = false;
        holdUntil = Engine.Current.Time.Time + HoldSeconds;
    }
}
