/*
 * Start poses the target at time zero; each Advance then moves the time on and applies the clip
 * there, until Stop or the end of a non-looping clip.
 */
namespace Engine2D.Anim;

/// <summary>Plays one clip on one object: time, looping, the end. Shared by the animator and the skeleton stand-in.</summary>
internal sealed class ClipPlayer
{
    public AnimationClip? Clip { get; private set; }

    public float Time { get; private set; }

    public bool Loop { get; private set; }

    public bool Playing { get; private set; }

    public void Start(AnimationClip clip, bool loop, SceneObject target)
    {
        Clip = clip;
        Loop = loop;
        Time = 0f;
        Playing = true;
        clip.Apply(target, 0f);
    }

    public void Stop() => Playing = false;

    public void Advance(float dt, SceneObject target)
    {
        if (!Playing || Clip is null)
        {
            return;
        }

        Time += dt;
        var length = Clip.Length;
        if (Time >= length)
        {
            // The remainder keeps the overshoot: at length 1, time 1.25 wraps to 0.25. Length 0
            // must not reach it, as it would give NaN.
            if (Loop && length > 0)
            {
                Time %= length;
            }
            else
            {
                // Clamped, so the apply below still poses the exact end once.
                Time = length;
                Playing = false;
            }
        }

        Clip.Apply(target, Time);
    }
}
