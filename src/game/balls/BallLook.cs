using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// How a ball looks: its colour, an outline round it, a small core in its middle, a trail of fading
/// dots behind it while it flies. Every piece is one of the game's own drawn shapes (a disc, a
/// ring), so a look is drawn by the same atlas as the rest of the game.
/// </summary>
/// <param name="price">Stars it costs in the shop; 0 for a look every player has.</param>
public sealed record BallLook(string id, string name, Color fill, Color? outline, Color? core, Color? trail, int price);

/// <summary>
/// The ball looks, in the order the Balls panel shows them, and the one every ball draws: the
/// preference "ball_look" (its id), when the player owns that look, else the first.
/// </summary>
public static class BallLooks
{
    private static readonly Color White = Color.White;
    private static readonly Color Ink = Color.FromHex("#1b1b2f");

    public static readonly BallLook[] all =
    [
        new("classic", "Classic", White, null, null, null, 0),
        new("sky", "Sky", Color.FromHex("#7cc8ff"), White, null, null, 0),
        new("mint", "Mint", Color.FromHex("#5cff8a"), Ink, null, null, 3),
        new("rose", "Rose", Color.FromHex("#ff7eb6"), White, null, null, 4),
        new("lemon", "Lemon", Color.FromHex("#ffd23f"), null, null, Color.FromHex("#ffd23f"), 5),
        new("ember", "Ember", Color.FromHex("#ff9f43"), null, Color.FromHex("#fff1c7"), Color.FromHex("#ff5a5f"), 6),
        new("ink", "Ink", Ink, White, null, null, 6),
        new("violet", "Violet", Color.FromHex("#b28dff"), null, null, Color.FromHex("#b28dff"), 7),
        new("coral", "Coral", Color.FromHex("#ff5a5f"), Color.FromHex("#ffd23f"), null, null, 8),
        new("ghost", "Ghost", new Color(1f, 1f, 1f, 0.45f), White, null, null, 8),
        new("comet", "Comet", White, null, null, Color.FromHex("#4fa3f7"), 10),
        new("ocean", "Ocean", Color.FromHex("#2ec4b6"), null, White, Color.FromHex("#2ec4b6"), 10),
        new("gold", "Gold", Color.FromHex("#ffd23f"), White, Color.FromHex("#fff6d5"), Color.FromHex("#ffd23f"), 15),
        new("nebula", "Nebula", Color.FromHex("#b28dff"), Color.FromHex("#ff7eb6"), White, Color.FromHex("#4fa3f7"), 20),
    ];

    /// <summary>The look every player has from the start, drawn when no other is chosen.</summary>
    public static BallLook Default => all[0];

    /// <summary>The look of <paramref name="id"/>, or null.</summary>
    public static BallLook? Find(string id)
    {
        foreach (var look in all)
        {
            if (look.id == id)
            {
                return look;
            }
        }

        return null;
    }

    /// <summary>The look the balls draw now: the chosen one, if the player owns it.</summary>
    public static BallLook Current
    {
        get
        {
            var look = Find(Prefs.GetString(DataString.ballLook));
            return look is not null && StarWallet.Owns(look) ? look : Default;
        }
    }

    /// <summary>Makes an owned look the one every ball draws; false (and nothing changes) for a look not owned.</summary>
    public static bool Choose(BallLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        if (!StarWallet.Owns(look))
        {
            return false;
        }

        Prefs.SetString(DataString.ballLook, look.id);
        return true;
    }
}
