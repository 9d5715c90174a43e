using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// A template helper for short flashes (blasts, beams, the level-start banner): at each switch-on the
/// sprites listed fade from full strength to nothing over <see cref="duration"/> seconds of game time,
/// while the object's scale eases from <see cref="startScale"/> to <see cref="endScale"/> (when they
/// differ; otherwise the scale is left to others). It does not
/// switch the object off; an <see cref="OffGameObject"/> or <see cref="EffectStart"/> does that.
/// </summary>
public class EffectFade : Behaviour
{
    public SpriteRenderer[] renderers = [];
    public TextLabel[] labels = [];
    public float duration = 0.3f;

    /// <summary>Seconds at full strength before the fade begins.</summary>
    public float hold;
    public Vector3 startScale = Vector3.One;
    public Vector3 endScale = Vector3.One;

    /// <summary>Seconds the scale takes to go from start to end (0: the fade's length).</summary>
    public float scaleTime;

    /// <summary>With fewer flashes, the sprites show at this share of their strength (1: as ever).</summary>
    public float softAlpha = 1f;

    private float strength = 1f;

    private float elapsed;
    private Color[] baseColors = [];
    private Color[] baseLabelColors = [];

    protected override void OnCreate()
    {
        baseColors = new Color[renderers.Length];
        for (var i = 0; i < renderers.Length; i++)
        {
            baseColors[i] = renderers[i].Color;
        }

        baseLabelColors = new Color[labels.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            baseLabelColors[i] = labels[i].Color;
        }
    }

    protected override void OnSwitchOn()
    {
        elapsed = 0;
        strength = PlayerSettings.FewerFlashes ? softAlpha : 1f;
        Apply();
    }

    protected override void OnUpdate()
    {
        elapsed += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        var fade = duration > 0 ? Math.Clamp((elapsed - hold) / duration, 0f, 1f) : 1f;
        var alpha = (1f - fade) * strength;
        for (var i = 0; i < renderers.Length; i++)
        {
            renderers[i].Color = baseColors[i].WithAlpha(baseColors[i].A * alpha);
        }

        for (var i = 0; i < labels.Length; i++)
        {
            labels[i].Color = baseLabelColors[i].WithAlpha(baseLabelColors[i].A * alpha);
        }

        if (startScale == endScale)
        {
            // No scale of its own: an animation may be driving it.
            return;
        }

        var span = scaleTime > 0 ? scaleTime : hold + duration;
        var s = span > 0 ? Math.Clamp(elapsed / span, 0f, 1f) : 1f;
        var eased = 1f - ((1f - s) * (1f - s) * (1f - s));
        Transform.LocalScale = Vector3.Lerp(startScale, endScale, eased);
    }
}
