using System.Globalization;
using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The shop of the start screen: the ball looks not owned yet, each with its price in stars and a
/// buy button; the stars to spend are the campaign's stars less those spent (<see cref="StarWallet"/>).
/// Buying with too few stars is refused with the stars still needed; a look bought is owned from then
/// on and leaves the shop (it is put in use on the Balls panel). Escape closes the shop.
/// </summary>
public class ShopPanel : StartPanel
{
    /// <summary>The start screen's back-key state while the shop is open (it takes the key itself).</summary>
    public const int BackStatus = 6;

    /// <summary>Per look, in <see cref="BallLooks.all"/>'s order: its tile and its buy button.</summary>
    public SceneObject[] tiles = [];
    public Button[] buyButtons = [];

    /// <summary>Where the tiles stand, in order: the looks left to buy take the first places.</summary>
    public Vector2[] places = [];

    public UIText txtStars = null!;
    public UIText txtMessage = null!;

    /// <summary>Shown when every look is owned.</summary>
    public SceneObject allOwned = null!;

    /// <summary>Told when the shop closes (the Balls panel beneath shows what was bought).</summary>
    public Action? closed;

    protected override int BackState => BackStatus;

    protected override void Opened()
    {
        txtMessage.Text = "";
        Layout();
    }

    protected override void Closed() => closed?.Invoke();

    /// <summary>The looks not owned, in order, in the first places; the stars to spend; the buttons the stars do not cover dimmed.</summary>
    public void Layout()
    {
        var spendable = StarWallet.Spendable();
        var place = 0;
        for (var i = 0; i < BallLooks.all.Length; i++)
        {
            var look = BallLooks.all[i];
            var show = !StarWallet.Owns(look) && place < places.Length;
            tiles[i].SetActive(show);
            if (!show)
            {
                continue;
            }

            tiles[i].GetRequiredComponent<UIRect>().AnchoredPosition = places[place++];
            buyButtons[i].Interactable = spendable >= look.price;
        }

        allOwned.SetActive(place == 0);
        txtStars.Text = BallsPanel.StarsText(spendable);
    }

    /// <summary>The buy button of a look (also its dimmed button, which says what is missing).</summary>
    public void ButtonBuy(int index)
    {
        var look = BallLooks.all[index];
        switch (StarWallet.Buy(look))
        {
            case BuyResult.Bought:
                ControlSound.instance?.PlaySoundStar();
                txtMessage.Text = look.name + " is yours: put it in use on the Balls panel";
                break;
            case BuyResult.TooFewStars:
                ControlSound.instance?.PlaySoundButton();
                var missing = look.price - StarWallet.Spendable();
                txtMessage.Text = string.Create(CultureInfo.InvariantCulture, $"{look.name} needs {missing} more {(missing == 1 ? "star" : "stars")}: win stars on the levels");
                break;
            default:
                ControlSound.instance?.PlaySoundButton();
                break;
        }

        Layout();
    }
}
