namespace Engine2D.Storage;

/// <summary>A text resource that does not exist.</summary>
public sealed class ResourceNotFoundException(string name, string searched)
    : Exception($"the text resource \"{name}\" was not found (looked for {searched})")
{
    public string ResourceName { get; } = name;
}
