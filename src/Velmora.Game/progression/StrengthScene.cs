using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Quests;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Progression;

/// <summary>
/// Places the screens that make taps and heroes stronger: the tap screen (blessed level and tap
/// attributes), opened from the tap row's icon; the hero blessed screen, opened from a hero's
/// portrait; the hero attributes and the blessings, opened from buttons on the battle view; the
/// rune screen, opened from both blessed screens; and the hero quests on the missions page.
/// </summary>
public static class StrengthScene
{
    /// <summary>The missions page and its tab: entry 2 of the bottom panel.</summary>
    public const int QuestPage = 2;

    public static void Build(SceneObject canvas)
    {
        TapAttMergeScreens.instance.Build(canvas);
        canvas.Find("BottomPanel/TapPage/TapRow/IconHolder")!.button!.AddListener(() =>
        {
            SoundScript.instance.ButtonSound();
            TapAttMergeScreens.instance.EkranSec(0);
        });
        HeroesScript.instance.BuildBlessedScreens(canvas);

        var battle = canvas.Child("BattleArea")!;
        // The right-hand column under the chest button, above the heroes.
        const float x = 820;
        var blessings = Captioned(battle, "BlessingsButton", x, 410, 240, 70, SpriteKeys.ButtonSprites[ProgressionLooks.Green], "Blessings", 34);
        blessings.AddListener(() => BlessingsUI.instance.BlessingAc());
        BlessingsUI.instance.Build(canvas, blessings.gameObject);
        var attributes = Captioned(battle, "AttributesButton", x, 488, 240, 70, SpriteKeys.ButtonSprites[BookLook], "Attributes", 34);
        attributes.AddListener(() => HeroAttributes.instance.EkranAc());
        HeroAttributes.instance.Build(canvas, attributes.gameObject);

        RuneMerge.instance.Build(canvas);
        var page = canvas.Find("BottomPanel/MissionsPage")!;
        HeroQuestsUI.instance.Build(page, canvas.Find("TabBar/Tab" + QuestPage)!, canvas);
    }

    private const int BookLook = AttributeBoard.BookSprite;
}
