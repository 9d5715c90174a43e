namespace Engine2D.Core;

/// <summary>
/// The objects of which one lives for the whole run: the first copy is kept across scene loads;
/// a later copy (a scene that builds it again is loaded a second time) destroys itself at once:
/// it is switched off now, so neither its behaviours nor a search by name find it, and it goes at
/// the end of the frame.
///
/// A behaviour with a static instance field of its own claims it from its OnCreate:
/// <code>
///   protected override void OnCreate()
///   {
///       if (!KeepSingle.Claim(ref instance, this)) return;   // a duplicate: it is going
///       ...                                                  // the one live copy sets up
///   }
/// </code>
/// An object with no such class (the camera) gets a <see cref="KeepSingleByName"/> component.
/// </summary>
public static class KeepSingle
{
    /// <summary>
    /// Makes <paramref name="self"/> the live copy when there is none (or the last one was
    /// destroyed), keeps its root object across loads and returns true; when another copy is
    /// live, destroys <paramref name="self"/>'s object and returns false.
    /// </summary>
    public static bool Claim<T>(ref T? instance, T self)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(self);
        if (instance is null || instance.Owner.IsDestroyed)
        {
            instance = self;
        }
        else if (instance != self)
        {
            SceneObject.Destroy(self.Owner);
            self.Owner.SetActive(false);
            return false;
        }

        SceneObject.KeepAcrossLoads(self.Owner);
        return true;
    }
}
