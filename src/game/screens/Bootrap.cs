using Numbounce.Platform;

namespace Numbounce.Game;

/// <summary>An object kept for the whole run. The start scene brings one at every visit: the first stays, a later copy removes itself.</summary>
public class Bootrap : Behaviour
{
    public static Bootrap? instance;

    protected override void OnCreate()
    {
        if (instance is not null && !instance.Owner.IsDestroyed && instance != this)
        {
            SceneObject.Destroy(Owner);
            Owner.SetActive(false);
            return;
        }

        instance = this;
        SceneObject.KeepAcrossLoads(Owner);
    }

    internal static void ResetStatics() => instance = null;
}
