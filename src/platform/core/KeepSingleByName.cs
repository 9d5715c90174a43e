namespace Engine2D.Core;

/// <summary>
/// Keeps its object single across scene loads by the object's name, for objects that have no
/// class of their own to hold the live copy (see <see cref="KeepSingle"/>): the first object of
/// a name is kept, a later one of the same name destroys itself when it is created. The live
/// copies are the engine's (a new engine starts with none).
/// </summary>
public sealed class KeepSingleByName : Component
{
    protected internal override void OnCreate()
    {
        var live = Owner.Engine.Scenes.SinglesByName;
        live.TryGetValue(Owner.Name, out var instance);
        if (KeepSingle.Claim(ref instance, this))
        {
            live[Owner.Name] = instance!;
        }
    }
}
