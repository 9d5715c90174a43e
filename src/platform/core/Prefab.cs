namespace Engine2D.Core;

/// <summary>
/// A template: a recipe that builds a fresh object tree with every field already set.
/// Copies are made by <see cref="SceneObject.Instantiate"/>; each copy is a new tree, so
/// nothing is shared between copies but what the recipe itself shares on purpose
/// (a physics material, a sprite). Recipes are plain code in the game's scene builders.
/// </summary>
public sealed class Prefab
{
    private readonly Func<SceneObject> _build;

    public Prefab(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal SceneObject Build() => _build();
}
