/*
 * Runs the tap popup, whose two tabs share one box. Build must come first: it fills the panels and
 * tabs arrays in step, so one index picks a tab and its panel, and hands the panels to TapMerge
 * and TapAttributes to fill. EkranSec then switches tabs and has the chosen panel's owner redraw
 * it from current stats.
 */
using Velmora.Engine;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Progression;

/// <summary>The tap screen: tab 0 the tap's blessed level, tab 1 the tap attribute board.</summary>
public sealed class TapAttMergeScreens : Component
{
    /// <summary>The label colour of a tab that is not chosen.</summary>
    public static readonly Color32 TabColor = new(74, 172, 247);

    public static TapAttMergeScreens instance => GameWorld.Current.Get<TapAttMergeScreens>();

    // Scene references.
    public SceneObject ekran = null!;
    public SceneObject[] panels = [];
    public SceneObject[] tabs = [];


    /// <summary>Opens the screen on tab i: its panel shown, its label white with its marker, the other tabs dimmed.</summary>
    public void EkranSec(int i)
    {
        // Before Build the panels array is empty, so every index is refused here.
        if (i < 0 || i >= panels.Length)
        {
            return;
        }
        ProgressionScene.Show(ekran);
        for (var k = 0; k < panels.Length; k++)
        {
            panels[k].SetActive(k == i);
        }
        foreach (var tab in tabs)
        {
            // Children are found by position: Build adds the label first and the marker second,
            // and swapping them would break these lookups.
            tab.GetChild(0).text!.color = TabColor;
            tab.GetChild(1).SetActive(false);
        }
        tabs[i].GetChild(0).text!.color = Color32.White;
        tabs[i].GetChild(1).SetActive(true);
        if (i == 0)
        {
            TapMerge.instance.EkranGuncelle();
        }
        else
        {
            TapAttributes.instance.AttributesEkran();
        }
    }

    public void EkranKapa()
    {
        SoundScript.instance.ButtonSound();
        ekran.SetActive(false);
    }

    /// <summary>Builds the screen with its two tabs and panels.</summary>
    internal void Build(SceneObject canvas)
    {
        var w = canvas.transform.size.x;
        ekran = ProgressionScene.Popup(canvas, "TapScreen", new Rect(20, 200, w - 40, 1500), out var box);
        var bw = box.transform.size.x;
        ReadOnlySpan<string> captions = ["Blessed Level", "Attributes"];
        tabs = new SceneObject[captions.Length];
        panels = new SceneObject[captions.Length];
        // The 240 kept back leaves room for the close button: a box 1040 wide gives tabs at 30 and
        // 430, each 390 wide, and the button at 860.
        var tabWidth = (bw - 240) / captions.Length;
        for (var i = 0; i < captions.Length; i++)
        {
            var tab = Button(box, "Tab" + i, 30 + (i * tabWidth), 20, tabWidth - 10, 90, SpriteKeys.PanelDark);
            Label(tab.gameObject, "Text", 0, 0, tabWidth - 10, 80, captions[i], 42).bold = true;
            Panel(tab.gameObject, "Marker", 20, 76, tabWidth - 50, 10, ProgressionLooks.TabMarker);
            // The handler needs its own copy: it would otherwise share the loop variable, which
            // ends at 2, and EkranSec refuses 2.
            var page = i;
            tab.AddListener(() =>
            {
                SoundScript.instance.ButtonSound();
                EkranSec(page);
            });
            tabs[i] = tab.gameObject;
            panels[i] = Node(box, "Panel" + i, 0, 130, bw, 1360);
        }
        Captioned(box, "CloseButton", bw - 180, 25, 150, 80, SpriteKeys.ButtonSprites[3], "X", 48).AddListener(EkranKapa);
        TapMerge.instance.Build(panels[0], canvas);
        TapAttributes.instance.BuildBoard(panels[1], canvas, "TapAttribute");
    }
}
