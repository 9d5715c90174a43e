using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// Shakes a UI rectangle from side to side: <see cref="amplitude"/> pixels at first, dying away
/// over <see cref="seconds"/> of real time, <see cref="rate"/> swings a second; then it rests where it was.
/// </summary>
public class Shake : Behaviour
{
    public UIRect rect = null!;
    public float amplitude = 16f;
    public float seconds = 0.4f;
    public float rate = 9f;

    private Vector2 _rest;
    private float _age = -1f;

    /// <summary>Whether it is shaking now.</summary>
    public bool IsShaking => _age >= 0f;

    public void Play()
    {
        if (!IsShaking)
        {
            _rest = rect.AnchoredPosition;
        }

        _age = 0f;
    }

    /// <summary>Stops at once, back where it rests.</summary>
    public void Stop()
    {
        if (IsShaking)
        {
            rect.AnchoredPosition = _rest;
            _age = -1f;
        }
    }

    protected override void OnUpdate()
    {
        if (!IsShaking)
        {
            return;
        }

        _age += Time.UnscaledDeltaTime;
        if (_age >= seconds)
        {
            Stop();
            return;
        }

        var fade = 1f - (_age / seconds);
        var dx = amplitude * fade * MathF.Sin(_age * rate * 2f * MathF.PI);
        rect.AnchoredPosition = _rest + new Vector2(dx, 0f);
    }

    protected override void OnSwitchOff() => Stop();
}
