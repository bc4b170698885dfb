using System.Globalization;
using Velmora.Engine;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Progression;

/// <summary>
/// The short summary after an ascend: the points made permanent, the shoes kept for the next
/// runs and the stage the new run starts at, so the player sees what the reset gave them.
/// </summary>
public static class AscendSummary
{
    public const string Title = "Ascended!";

    public static string PointsLine(int points) => "+" + points.ToString(CultureInfo.InvariantCulture) + " ascend points made permanent";

    public static string ShoesLine(int kept, int used) =>
        kept.ToString(CultureInfo.InvariantCulture) + " ascend shoes kept" + (used > 0 ? " (" + used.ToString(CultureInfo.InvariantCulture) + " used)" : "");

    public static string StageLine(double stage) => "The new run starts at stage " + stage.ToString("F0", CultureInfo.InvariantCulture);

    public static SceneObject Build(SceneObject canvas)
    {
        var screen = ProgressionScene.Popup(canvas, "AscendSummary", new Rect(90, 620, 900, 620), out var box);
        Label(box, "Title", 40, 30, 820, 90, Title, 60).bold = true;
        Label(box, "Points", 40, 150, 820, 70, "", 42).inlineSprites = [ProgressionLooks.AscendPoint];
        Label(box, "Shoes", 40, 240, 820, 70, "", 42).inlineSprites = [ProgressionLooks.Shoe];
        Label(box, "Stage", 40, 330, 820, 70, "", 40);
        Captioned(box, "OkButton", 270, 460, 360, 120, SpriteKeys.ButtonSprites[1], "OK", 48).AddListener(() => screen.SetActive(false));
        return screen;
    }

    public static void Show(SceneObject screen, int points, int kept, int used, double stage)
    {
        var box = screen.Child("Box")!;
        box.Child("Points")!.text!.text = "<sprite=0> " + PointsLine(points);
        box.Child("Shoes")!.text!.text = "<sprite=0> " + ShoesLine(kept, used);
        box.Child("Stage")!.text!.text = StageLine(stage);
        ProgressionScene.Show(screen);
    }
}
