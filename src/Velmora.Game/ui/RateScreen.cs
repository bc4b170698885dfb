/*
 * Builds the rating prompt once as a hidden tree and hands its root, both pages and the input
 * field to the RateRelated passed in, which the buttons call back for every decision. The screen
 * keeps no state of its own.
 */
using Velmora.Engine;
using Velmora.Game.Loot;
using Velmora.Game.Services;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.UI;

/// <summary>The rating prompt's screen: a star page and a feedback page, built on the main canvas for <see cref="RateRelated"/>.</summary>
public static class RateScreen
{
    public const string Name = "RateScreen";

    public static void Build(SceneObject canvas, RateRelated rate)
    {
        var screen = Node(canvas, Name, 0, 0, Viewport.ReferenceWidth, Viewport.ReferenceHeight);
        // Covers the whole reference area and takes the pointer, so presses beside a page do not
        // reach the canvas beneath.
        Panel(screen, "Shade", 0, 0, Viewport.ReferenceWidth, Viewport.ReferenceHeight, SpriteKeys.Shade).raycastTarget = true;

        var stars = Panel(screen, "Stars", 90, 620, 900, 640, SpriteKeys.Popup).gameObject;
        stars.image!.raycastTarget = true;
        Label(stars, "Title", 40, 40, 820, 90, "Enjoying Velmora?", 60).bold = true;
        Label(stars, "Text", 40, 140, 820, 80, "How many stars would you give it?", 40);
        for (var i = 1; i <= 5; i++)
        {
            // Copied per pass because a for variable is shared by all closures; with i itself,
            // every star would report 6 after the loop.
            var star = i;
            // Steps of 160 put the stars at x = 60 to 700, the last ending at 840 and leaving 60
            // free on both sides of the 900 wide page.
            var button = Button(stars, "Star" + i, 60 + ((i - 1) * 160), 260, 140, 140, SpriteKeys.ButtonSprites[3]);
            Panel(button.gameObject, "Icon", 20, 20, 100, 100, ChestLooks.StarOn);
            button.AddListener(() =>
            {
                SoundScript.instance.ButtonSound();
                rate.ChooseStar(star);
            });
        }
        Captioned(stars, "NotNowButton", 270, 470, 360, 110, SpriteKeys.ButtonSprites[5], "Not now", 44).AddListener(() =>
        {
            SoundScript.instance.ButtonSound();
            rate.RateUsKapa();
        });

        var feedback = Panel(screen, "Feedback", 90, 520, 900, 860, SpriteKeys.Popup).gameObject;
        feedback.image!.raycastTarget = true;
        Label(feedback, "Title", 40, 40, 820, 90, "Tell us what to improve", 56).bold = true;
        var field = Panel(feedback, "FeedbackInput", 60, 150, 780, 440, SpriteKeys.Row).gameObject;
        var text = field.AddComponent<Text>();
        text.fontSize = 40;
        text.alignment = TextAlign.TopLeft;
        rate.inputField = field.AddComponent<InputField>();
        rate.inputField.characterLimit = RateRelated.MaxFeedbackLength;
        rate.inputField.placeholder = "Your feedback";
        Captioned(feedback, "SendButton", 60, 660, 380, 120, SpriteKeys.ButtonSprites[1], "Send", 46).AddListener(() =>
        {
            SoundScript.instance.ButtonSound();
            rate.SendFeedback();
        });
        Captioned(feedback, "CancelButton", 460, 660, 380, 120, SpriteKeys.ButtonSprites[5], "Cancel", 46).AddListener(() =>
        {
            SoundScript.instance.ButtonSound();
            rate.RateUsKapa();
        });

        // Hides the root alone. Both pages stay active beneath it and overlap, so whoever shows
        // the screen has to pick one through ekran1 and ekran2.
        screen.SetActive(false);
        rate.RateScreen = screen;
        rate.ekran1 = stars;
        rate.ekran2 = feedback;
    }
}
