using Engine2D;

namespace Numbounce.Game;

/// <summary>What buying a look came to.</summary>
public enum BuyResult
{
    Bought,
    AlreadyOwned,
    TooFewStars,
}

/// <summary>
/// The stars a player may spend in the shop: the best stars of the campaign's levels (the stars the
/// level map shows) less the stars spent so far. Spending never touches a level's stars: it only adds
/// to "stars_spent". The looks bought are listed in "balls_owned" (their ids, comma-separated); the
/// looks of price 0 are every player's.
/// </summary>
public static class StarWallet
{
    /// <summary>The stars earned over the open levels of the campaign, as the level map counts them.</summary>
    public static int Earned()
    {
        var open = Math.Clamp(Prefs.GetInt(DataString.levelUnlock), 0, LevelList.CountLevels());
        var stars = 0;
        for (var level = 1; level <= open; level++)
        {
            stars += Math.Clamp(Prefs.GetInt(SelectLevel.Number(level)), 0, 3);
        }

        return stars;
    }

    public static int Spent() => Math.Max(0, Prefs.GetInt(DataString.starsSpent));

    /// <summary>Earned less spent, never below 0 (a smaller level set than the stars were spent on).</summary>
    public static int Spendable() => Math.Max(0, Earned() - Spent());

    /// <summary>Whether the player has the look (bought, or free). Reads the list without making strings: it runs at every launch of a ball.</summary>
    public static bool Owns(BallLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        if (look.price <= 0)
        {
            return true;
        }

        var list = Prefs.GetString(DataString.ballsOwned).AsSpan();
        while (!list.IsEmpty)
        {
            var comma = list.IndexOf(',');
            var item = comma < 0 ? list : list[..comma];
            if (item.Trim().SequenceEqual(look.id))
            {
                return true;
            }

            list = comma < 0 ? default : list[(comma + 1)..];
        }

        return false;
    }

    /// <summary>Buys the look when the spendable stars cover its price: the stars are spent and the look is owned from now on.</summary>
    public static BuyResult Buy(BallLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        if (Owns(look))
        {
            return BuyResult.AlreadyOwned;
        }

        if (Spendable() < look.price)
        {
            return BuyResult.TooFewStars;
        }

        Prefs.SetInt(DataString.starsSpent, Spent() + look.price);
        var owned = Prefs.GetString(DataString.ballsOwned);
        Prefs.SetString(DataString.ballsOwned, owned.Length == 0 ? look.id : owned + "," + look.id);
        return BuyResult.Bought;
    }
}
