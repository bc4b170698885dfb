/*
 * Builds two hidden pieces of interface, the sponsor card and a notice banner, and stores their
 * objects in fields of the given RewardedAds. Only layout and the close button's click are set
 * here; the changing texts start empty.
 */
using Velmora.Engine;
using Velmora.Game.Services;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.UI;

/// <summary>The sponsor card's screen and the ads' banner, built on the main canvas for <see cref="RewardedAds"/> to run.</summary>
public static class SponsorCardScreen
{
    public static void Build(SceneObject canvas, RewardedAds ads)
    {
        var card = Node(canvas, RewardedAds.CardName, 0, 0, Viewport.ReferenceWidth, Viewport.ReferenceHeight);
        Panel(card, "Shade", 0, 0, Viewport.ReferenceWidth, Viewport.ReferenceHeight, SpriteKeys.Shade).raycastTarget = true;
        var box = Panel(card, "Box", 90, 520, 900, 880, SpriteKeys.Popup).gameObject;
        box.image!.raycastTarget = true;
        Label(box, "Title", 40, 30, 820, 80, "A word from our sponsor", 52).bold = true;
        Panel(box, "Picture", 330, 130, 240, 240, SpriteKeys.TapIcon);
        ads.cardText = Label(box, "Text", 60, 400, 780, 160, "", 42);
        ads.cardBar = Bar(box, "Bar", 60, 590, 780, 44, SpriteKeys.BarFill);
        // Parented to the parent of the bar's image, so cardBar must be assigned first; offset 0,
        // 0 and size 780 by 44 repeat the bar's own.
        ads.cardCountdown = Label(ads.cardBar.gameObject.parent!, "Countdown", 0, 0, 780, 44, "", 32);
        Label(box, "Hint", 60, 650, 780, 60, "Watch to the end for your reward, or close it now for none.", 30).color = new Color32(230, 220, 200);
        Captioned(box, "CloseButton", 270, 740, 360, 110, SpriteKeys.ButtonSprites[5], "Close", 44).AddListener(() =>
        {
            // Closing goes through RewardedAds instead of hiding the card here.
            SoundScript.instance.ButtonSound();
            ads.CloseCard();
        });
        card.SetActive(false);
        ads.card = card;

        // A child of the canvas, not of the card, so it can show while the card is inactive.
        ads.adisnotreadyobject = Panel(canvas, "AdNotReady", 140, 860, 800, 140, SpriteKeys.PanelDark).gameObject;
        ads.adisnotreadytext = Label(ads.adisnotreadyobject, "Text", 20, 0, 760, 140, "", 38);
        ads.adisnotreadyobject.SetActive(false);
    }
}
