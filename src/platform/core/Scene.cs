namespace Engine2D.Core;

/// <summary>A loaded scene: its build number, its name and its root objects.</summary>
public sealed class Scene
{
    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    /// <summary>The build number; -1 for the scene that holds the objects kept across loads.</summary>
    public int BuildIndex { get; }

    public string Name { get; }

    public List<SceneObject> Roots { get; } = new();
}
