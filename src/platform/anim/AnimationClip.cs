using System.Numerics;

namespace Engine2D.Anim;

/// <summary>
/// A clip of keyframes over time: the local position, scale and rotation of the animated object
/// and the colour of the sprite renderer, image, text or label on it. Values between keys are
/// interpolated in a straight line; before the first key and after the last the end key holds.
/// A clip's length is its last key unless set. Clips are declared in scene code:
/// <c>new AnimationClip("wallFlicker").AddColorKey(0, white).AddColorKey(0.1f, red)...</c>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<(float Time, Vector3 Value)> _position = new();
    private readonly List<(float Time, Vector3 Value)> _scale = new();
    private readonly List<(float Time, float Value)> _rotation = new();
    private readonly List<(float Time, Color Value)> _color = new();
    private float? _length;

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>A looping clip starts again at its end.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds; the last key's time unless set.</summary>
    public float Length
    {
        get => _length ?? LastKey();
        set => _length = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a clip lasts 0 seconds or more");
    }

    public bool HasPosition => _position.Count > 0;

    public bool HasScale => _scale.Count > 0;

    public bool HasRotation => _rotation.Count > 0;

    public bool HasColor => _color.Count > 0;

    public AnimationClip AddPositionKey(float time, Vector3 position) => Insert(_position, time, position);

    public AnimationClip AddScaleKey(float time, Vector3 scale) => Insert(_scale, time, scale);

    /// <summary>Degrees about z.</summary>
    public AnimationClip AddRotationKey(float time, float degrees) => Insert(_rotation, time, degrees);

    public AnimationClip AddColorKey(float time, Color color) => Insert(_color, time, color);

    public Vector3 SamplePosition(float t) => Sample(_position, t, Vector3.Lerp);

    public Vector3 SampleScale(float t) => Sample(_scale, t, Vector3.Lerp);

    public float SampleRotation(float t) => Sample(_rotation, t, static (a, b, u) => a + ((b - a) * u));

    public Color SampleColor(float t) => Sample(_color, t, Color.Lerp);

    /// <summary>Writes the clip's values at time <paramref name="t"/> onto an object.</summary>
    public void Apply(SceneObject target, float t)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tr = target.Transform;
        if (HasPosition)
        {
            tr.LocalPosition = SamplePosition(t);
        }

        if (HasScale)
        {
            tr.LocalScale = SampleScale(t);
        }

        if (HasRotation)
        {
            tr.LocalRotation = SampleRotation(t);
        }

        if (HasColor)
        {
            var c = SampleColor(t);
            if (target.GetComponent<SpriteRenderer>() is { } sr)
            {
                sr.Color = c;
            }

            if (target.GetComponent<Image>() is { } img)
            {
                img.Color = c;
            }

            if (target.GetComponent<UIText>() is { } text)
            {
                text.Color = c;
            }

            if (target.GetComponent<TextLabel>() is { } label)
            {
                label.Color = c;
            }
        }
    }

    private static T Sample<T>(List<(float Time, T Value)> keys, float t, Func<T, T, float, T> lerp)
    {
        if (keys.Count == 0)
        {
            return default!;
        }

        if (t <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Count; i++)
        {
            if (t < keys[i].Time)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                return lerp(v0, v1, (t - t0) / (t1 - t0));
            }
        }

        return keys[^1].Value;
    }

    private AnimationClip Insert<T>(List<(float Time, T Value)> keys, float time, T value)
    {
        if (!float.IsFinite(time) || time < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"a key of clip \"{Name}\" is at 0 seconds or later");
        }

        var i = keys.Count;
        while (i > 0 && keys[i - 1].Time > time)
        {
            i--;
        }

        if (i > 0 && keys[i - 1].Time == time)
        {
            keys[i - 1] = (time, value);
        }
        else
        {
            keys.Insert(i, (time, value));
        }

        return this;
    }

    private float LastKey()
    {
        var last = 0f;
        if (_position.Count > 0)
        {
            last = Math.Max(last, _position[^1].Time);
        }

        if (_scale.Count > 0)
        {
            last = Math.Max(last, _scale[^1].Time);
        }

        if (_rotation.Count > 0)
        {
            last = Math.Max(last, _rotation[^1].Time);
        }

        if (_color.Count > 0)
        {
            last = Math.Max(last, _color[^1].Time);
        }

        return last;
    }
}
