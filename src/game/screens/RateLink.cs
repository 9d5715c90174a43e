using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// Where the start screen's Rate button leads: the address a deployment names in the text resource
/// "rate" (its first line that is not empty; shipped without one, and --resources may give one).
/// Without an address Rate does nothing, so the start screen does not show it; an address that is not
/// an http or https one is set aside with a warning, as if there were none.
/// </summary>
public static class RateLink
{
    public const string ResourceName = "rate";

    /// <summary>The address to open, or null when there is none.</summary>
    public static Uri? Address()
    {
        if (!TextResources.Exists(ResourceName))
        {
            return null;
        }

        string text;
        try
        {
            text = TextResources.Load(ResourceName);
        }
        catch (IOException e)
        {
            Log.Warning($"the rate address (\"{ResourceName}.txt\") cannot be read: {e.Message}; the Rate button is not shown");
            return null;
        }

        foreach (var line in text.Split('\n'))
        {
            var address = line.Trim();
            if (address.Length == 0)
            {
                continue;
            }

            if (LinkOpener.TryParse(address, out var uri))
            {
                return uri;
            }

            Log.Warning($"the rate address \"{address}\" (\"{ResourceName}.txt\") is not an http or https address; the Rate button is not shown");
            return null;
        }

        return null;
    }
}
