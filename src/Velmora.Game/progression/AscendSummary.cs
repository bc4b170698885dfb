using System.Globalization;
using Velmora.Engine;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Progression;

/// <summary>
/// The short summary after an ascend: the points made permanent, the shoes kept for the next
/// runs and the stage the new run starts at, so the player sees what the reset gave them. It is
/// a card over the battle that takes no presses and fades out by itself.
/// </summary>
public static class AscendSummary
{
    public const string Name = "AscendSummary";
    public const string Title = "Ascended!";
    public const float Seconds = 4f;

    public static string PointsLine(int points) => "+" + points.ToString(CultureInfo.InvariantCulture) + " ascend points made permanent";

    public static string ShoesLine(int kept, int used) =>
        kept.ToString(CultureInfo.InvariantCulture) + " ascend shoes kept" + (used > 0 ? " (" + used.ToString(CultureInfo.InvariantCulture) + " used)" : "");

    public static string StageLine(double stage) => "The new run starts at stage " + stage.ToString("F0", CultureInfo.InvariantCulture);

    public static void Show(SceneObject canvas, int points, int kept, int used, double stage)
    {
        if (TimedEffect.Spawn(canvas, SpriteKeys.EffectBanner, new Vec2(540, 640), new Vec2(900, 420), Seconds) is not { } effect)
        {
            return;
        }
        var card = effect.gameObject;
        card.name = Name;
        card.AddComponent<Image>().sprite = SpriteKeys.Popup;
        Label(card, "Title", 40, 24, 820, 90, Title, 60).bold = true;
        var shown = Label(card, "Points", 40, 130, 820, 70, "<sprite=0> " + PointsLine(points), 42);
        shown.inlineSprites = [ProgressionLooks.AscendPoint];
        var shoes = Label(card, "Shoes", 40, 220, 820, 70, "<sprite=0> " + ShoesLine(kept, used), 42);
        shoes.inlineSprites = [ProgressionLooks.Shoe];
        Label(card, "Stage", 40, 310, 820, 70, StageLine(stage), 40);
    }
}
