using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Scenes;

public static partial class MainScene
{
    /// <summary>
    /// Top of the battle area. The area reaches down to the tab bar, so that a closed panel shows
    /// more of the fight instead of an empty strip; the open panel covers its lower part.
    /// </summary>
    public const float BattleTop = TopBarHeight;

    /// <summary>Size of a hero figure on the battle view.</summary>
    public const float HeroSize = 110;

    /// <summary>Where the enemy figure stands, relative to the battle area (world position (0, 1.5) of the battle view).</summary>
    public static readonly Vec2 EnemyCenter = new(540, 560);

    private static void BuildBattleArea(SceneObject canvas, EnemyScript enemy, HeroesScript heroes)
    {
        var area = Panel(canvas, "BattleArea", 0, BattleTop, Width, TabBarTop - BattleTop, SpriteKeys.Ground).gameObject;
        area.AddComponent<Button>();
        var tapArea = area.AddComponent<TapDelayDelete>();
        var shake = area.AddComponent<CamShake>();
        shake.cameraTransform = area;
        enemy.camShake = shake;

        heroes.herofigures = new SceneObject[HeroesScript.HeroCount];
        for (var i = 0; i < HeroesScript.HeroCount; i++)
        {
            var at = HeroPlace(i);
            var figure = Node(area, "Hero" + i, at.x, at.y, HeroSize, HeroSize);
            figure.AddComponent<SkeletonAnimation>().skin = SpriteKeys.HeroSkins[i];
            figure.AddComponent<HeroAnimations>();
            figure.SetActive(false);
            heroes.herofigures[i] = figure;
        }

        var figureNode = Node(area, "Enemy", 0, 0, 420, 420);
        figureNode.transform.SetCenter(EnemyCenter);
        figureNode.AddComponent<SkeletonAnimation>().skin = SpriteKeys.EnemySkins[0];
        enemy.enemy = figureNode;
        enemy.enemyAnimations = figureNode.AddComponent<EnemyAnimations>();

        enemy.coinparticle = Node(area, "CoinParticle", 340, 360, 400, 400).AddComponent<Animator>();
        enemy.coinparticleboss = Node(area, "CoinParticleBoss", 240, 260, 600, 600).AddComponent<Animator>();

        var popups = Node(area, "TextCikis", 0, 0, Width, 900);
        enemy.textcikis = popups;
        enemy.damageobjects =
        [
            PopupTemplate(popups, "DamageNormal", 440, 540, 56, Color32.White, []),
            PopupTemplate(popups, "DamageCrit", 440, 520, 68, new Color32(255, 170, 40), [SpriteKeys.EffectCrit]),
            PopupTemplate(popups, "DamageSuperCrit", 440, 500, 80, new Color32(255, 70, 70), [SpriteKeys.EffectSuperCrit]),
        ];
        enemy.percentagedamageobject =
        [
            PopupTemplate(popups, "ArmorNormal", 600, 690, 44, new Color32(170, 200, 255), []),
            PopupTemplate(popups, "ArmorCrit", 600, 650, 52, new Color32(120, 170, 255), [SpriteKeys.EffectCrit]),
            PopupTemplate(popups, "ArmorSuperCrit", 600, 610, 60, new Color32(80, 130, 255), [SpriteKeys.EffectSuperCrit]),
        ];
        tapArea.particle = popups;

        BuildStageHeader(area, enemy);
        BuildBars(area, enemy);

        var fight = Captioned(area, "FightWithBossButton", 800, 190, 250, 100, SpriteKeys.ButtonSprites[1], "Fight Boss", 40);
        fight.AddListener(enemy.GoToBoss);
        enemy.FightWithBossButton = fight.gameObject;
    }

    /// <summary>
    /// Where hero i stands on the battle view: six on each side of the enemy, in three rows of two
    /// under the buttons of the left column and the boss button of the right, above the bars'
    /// ends. The first hired stand in the front row nearest the enemy, the later ones further out and back.
    /// </summary>
    public static Vec2 HeroPlace(int i)
    {
        ReadOnlySpan<float> rows = [800, 680, 560];
        var slot = i / 2;
        var row = rows[slot / 2];
        var inner = slot % 2 == 0;
        var x = i % 2 == 0 ? (inner ? 150 : 20) : (inner ? 820 : 950);
        return new Vec2(x, row);
    }

    private static Text PopupTemplate(SceneObject parent, string name, float x, float y, float size, Color32 color, IReadOnlyList<string> sprites)
    {
        var template = Label(parent, name, x, y, 200, 90, "", size, TextAlign.Center, color);
        template.bold = true;
        template.outline = Outline;
        template.inlineSprites = sprites;
        template.gameObject.SetActive(false);
        return template;
    }

    private static void BuildStageHeader(SceneObject area, EnemyScript enemy)
    {
        var header = Node(area, "StageHeader", 240, 20, 600, 160);
        enemy.lvlupanim = header.AddComponent<Animator>();
        enemy.stagetext = SceneLabel(header, "StageText", 0, 0, 600, 70, 56, TextAlign.Center);
        enemy.stagetext.bold = true;
        enemy.stageslider = Bar(header, "StageSlider", 60, 80, 400, 36, SpriteKeys.BarFill);
        enemy.stagesliderAnimator = enemy.stageslider.gameObject.parent!.AddComponent<Animator>();
        enemy.enemycountertext = SceneLabel(header, "EnemyCounterText", 470, 72, 130, 50, 38, TextAlign.Left);
        enemy.enemyimage = Panel(header, "EnemyImage", 0, 72, 50, 50, SpriteKeys.EnemySkins[0]).gameObject;
        enemy.bossimage = Panel(header, "BossImage", 0, 72, 50, 50, SpriteKeys.BossSkin).gameObject;
        var marker = Panel(header, "BossAktifImage", 250, 120, 100, 40, SpriteKeys.BossMarker).gameObject;
        marker.SetActive(false);
        enemy.bossaktifimage = marker;
        var timer = SceneLabel(area, "BossTimerText", 240, 190, 600, 60, 44, TextAlign.Center);
        timer.color = new Color32(255, 90, 90);
        timer.bold = true;
        timer.gameObject.SetActive(false);
        enemy.bosstimertext = timer;
    }

    private static void BuildBars(SceneObject area, EnemyScript enemy)
    {
        // Between the hero columns; each text sits inside its bar with an outline, over the fill and the track alike.
        enemy.enemyhpslider = Bar(area, "EnemyHpSlider", 280, 800, 520, 56, SpriteKeys.BossBarFill);
        enemy.hptext = BarText(area, "HpText", 280, 800, 520, 56, 36);
        enemy.armorslider = Bar(area, "ArmorSlider", 330, 864, 420, 40, SpriteKeys.ArmorBarFill);
        enemy.armortext = BarText(area, "ArmorText", 330, 864, 420, 40, 30);
    }
}
