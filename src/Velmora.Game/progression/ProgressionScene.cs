using Velmora.Engine;
using Velmora.Game.Quests;
using Velmora.Game.Scenes;

namespace Velmora.Game.Progression;

/// <summary>
/// Places the screens of skills, mana, the auto-tap farm, the ascend and the missions into the
/// main scene: the skill buttons and mana bar in the strip over the bottom panel, the skill rows
/// and the farm under the tap row, the ascend button and the mission panel on the battle view,
/// and their popups over everything.
/// </summary>
public static class ProgressionScene
{
    public static void Build(SceneObject canvas)
    {
        var strip = canvas.Child("SkillButtons")!;
        OnSkillUse.Build(strip, OnSkillUse.instance);
        ManaSystem.Build(strip, ManaSystem.instance, 830, 30, 230);

        var tapPage = canvas.Find("BottomPanel/TapPage")!;
        var rowHeight = MainScene.RowHeight;
        ActiveSkills.Build(tapPage.Child("SkillRows")!, canvas, ActiveSkills.instance, rowHeight);
        AutoTapOzellikler.Build(tapPage, AutoTapOzellikler.instance, 7 * (rowHeight + 10), canvas.transform.size.x, rowHeight);
        tapPage.scrollRect!.contentHeight = 8 * (rowHeight + 10);

        var battle = canvas.Child("BattleArea")!;
        QuestMissionsDatabase.Build(battle, QuestMissionsDatabase.instance, 10, 20);
        SoulPoints.Build(battle, canvas, SoulPoints.instance);
        AscendSkillsUI.Build(canvas, AscendSkillsUI.instance);
        // The way to the ascend skills, open at any stage, under the ascend button.
        UiBuild.Captioned(battle, "AscendSkillsButton", 10, 460, 250, 80, UI.SpriteKeys.ButtonSprites[3], "Skills", 36)
            .AddListener(() => AscendSkillsUI.instance.OpenScreen());
        StrengthScene.Build(canvas);
    }

    /// <summary>Opens a screen over everything else on the canvas (the settings gear included).</summary>
    internal static void Show(SceneObject screen)
    {
        screen.SetActive(true);
        screen.SetAsLastSibling();
    }

    /// <summary>A closed screen over the whole canvas: a shade that takes the presses, and a box at the given place.</summary>
    internal static SceneObject Popup(SceneObject canvas, string name, Rect at, out SceneObject box)
    {
        var w = canvas.transform.size.x;
        var h = canvas.transform.size.y;
        var screen = UiBuild.Node(canvas, name, 0, 0, w, h);
        UiBuild.Panel(screen, "Shade", 0, 0, w, h, UI.SpriteKeys.Shade).raycastTarget = true;
        box = UiBuild.Panel(screen, "Box", at.x, at.y, at.width, at.height, UI.SpriteKeys.Popup).gameObject;
        screen.SetActive(false);
        return screen;
    }
}
