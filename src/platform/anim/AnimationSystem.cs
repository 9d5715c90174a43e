/*
 * Holds the animators and skeletons to advance and steps them once a frame in LateUpdate,
 * animators first, each list in the order of adding. An Animator adds itself when switched on and
 * removes itself when switched off, so its state time stands still in between.
 */
namespace Engine2D.Anim;

/// <summary>Advances the switched-on animators and skeletons after the frame's updates and routines.</summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly List<Animator> _animators = new();
    private readonly List<SkeletonAnimation> _skeletons = new();

    internal AnimationSystem(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    public static AnimationSystem Of(Engine engine) => engine.GetSystem<AnimationSystem>();

    internal static AnimationSystem Of(SceneObject owner) => Of(owner.Engine);

    void IEngineSystem.LateUpdate()
    {
        var t = Engine.Time;
        for (var i = 0; i < _animators.Count; i++)
        {
            // Both times are passed because the animator picks one by its UnscaledTime; skeletons
            // get only DeltaTime.
            _animators[i].Advance(t.DeltaTime, t.UnscaledDeltaTime);
        }

        for (var i = 0; i < _skeletons.Count; i++)
        {
            _skeletons[i].Advance(t.DeltaTime);
        }
    }

    internal void Add(Animator a)
    {
        // A second entry would advance the animator twice a frame, and Remove would take out only
        // one of them.
        if (!_animators.Contains(a))
        {
            _animators.Add(a);
        }
    }

    internal void Remove(Animator a) => _animators.Remove(a);

    internal void Add(SkeletonAnimation s)
    {
        if (!_skeletons.Contains(s))
        {
            _skeletons.Add(s);
        }
    }

    internal void Remove(SkeletonAnimation s) => _skeletons.Remove(s);
}
