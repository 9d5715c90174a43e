namespace Numbounce.Tests;

/// <summary>
/// The traits that set the slow tests apart, so that a developer can run the fast core alone:
/// <c>dotnet test --filter "Category!=Content&amp;Category!=Window"</c> (CI runs everything).
/// </summary>
internal static class Tags
{
    public const string Category = "Category";

    /// <summary>Checks of the shipped content: every level played through, one row per level.</summary>
    public const string Content = "Content";

    /// <summary>The game in a real window under Xvfb (or a test that starts a window host).</summary>
    public const string Window = "Window";
}
