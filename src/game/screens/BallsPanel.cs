using System.Globalization;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The Balls panel of the start screen: every ball look as a tile, the one in use marked. A tile of
/// a look the player owns makes it the look every ball draws; a tile of a look not owned shows its
/// price and opens the shop. Escape closes the panel (the shop first, when it is open over it).
/// </summary>
public class BallsPanel : StartPanel
{
    /// <summary>The start screen's back-key state while this panel is open (it takes the key itself).</summary>
    public const int BackStatus = 5;

    /// <summary>Per look, in <see cref="BallLooks.all"/>'s order: the mark of the look in use, the lock and the price of one not owned.</summary>
    public SceneObject[] inUse = [];
    public SceneObject[] inUseLabels = [];
    public SceneObject[] locks = [];
    public UIText[] prices = [];
    public UIText[] names = [];

    public UIText txtStars = null!;
    public ShopPanel shop = null!;

    /// <summary>The name's colour on a look owned and on one not owned.</summary>
    public Color textOwned = Color.White;
    public Color textLocked = Color.White;

    protected override int BackState => BackStatus;

    protected override void Opened() => Refresh();

    /// <summary>Shows what is owned, what is in use, and the stars to spend.</summary>
    public void Refresh()
    {
        var current = BallLooks.Current;
        for (var i = 0; i < BallLooks.all.Length; i++)
        {
            var look = BallLooks.all[i];
            var owned = StarWallet.Owns(look);
            inUse[i].SetActive(look == current);
            inUseLabels[i].SetActive(look == current);
            locks[i].SetActive(!owned);
            prices[i].Owner.SetActive(!owned);
            prices[i].Text = "\u2605 " + look.price.ToString(CultureInfo.InvariantCulture);
            names[i].Color = owned ? textOwned : textLocked;
        }

        txtStars.Text = StarsText(StarWallet.Spendable());
    }

    /// <summary>"12 stars to spend".</summary>
    public static string StarsText(int stars) => stars == 1 ? "1 star to spend" : stars.ToString(CultureInfo.InvariantCulture) + " stars to spend";

    /// <summary>A look's tile: an owned look is put in use, one not owned is shown in the shop.</summary>
    public void ButtonLook(int index)
    {
        var look = BallLooks.all[index];
        ControlSound.instance?.PlaySoundButton();
        if (BallLooks.Choose(look))
        {
            Refresh();
            return;
        }

        OpenShop();
    }

    public void ButtonShop()
    {
        ControlSound.instance?.PlaySoundButton();
        OpenShop();
    }

    private void OpenShop()
    {
        shop.Owner.SetActive(true);
    }
}
