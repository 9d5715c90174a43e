namespace Engine2D.Core;

/// <summary>
/// A system of the engine that is not a component: physics, UI input routing, animation,
/// the preferences store. The engine calls these hooks at fixed points of the frame
/// (see <see cref="Behaviour"/> for the whole order).
/// </summary>
public interface IEngineSystem
{
    /// <summary>After the behaviours' fixed updates of one fixed step.</summary>
    void FixedStep(float dt)
    {
    }

    /// <summary>Before the start steps and frame updates: input routing.</summary>
    void BeforeUpdate()
    {
    }

    /// <summary>After the routines of the frame: animation, layout.</summary>
    void LateUpdate()
    {
    }

    /// <summary>After destruction and scene loads: the preferences are written here.</summary>
    void EndOfFrame()
    {
    }

    /// <summary>When the application quits, after the behaviours' quit notifications.</summary>
    void Quit()
    {
    }
}
