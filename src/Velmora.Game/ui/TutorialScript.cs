using Velmora.Engine;
using Velmora.Game.State;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.UI;

/// <summary>
/// Opens the game's features one after another as the player goes through the mission chain:
/// until a feature is open its button is dimmed, takes no press and carries a lock. After the
/// first ascend everything is open.
/// </summary>
public sealed class TutorialScript : Component
{
    public static TutorialScript instance => GameWorld.Current.Get<TutorialScript>();

    /// <summary>The dimming of a locked button's picture.</summary>
    public static readonly Color32 LockedTint = new(0, 0, 0, 155);

    /// <summary>
    /// The caption of a locked button: muted but still readable on the locked look (a caption dimmed
    /// to black would vanish into the dark button, and a player must see what a lock holds back).
    /// </summary>
    public static readonly Color32 LockedCaption = new(150, 152, 165);

    /// <summary>Side-button looks: locked and open.</summary>
    public const int LockedSprite = 8;
    public const int OpenSprite = 3;

    /// <summary>Bottom-bar buttons: 0 heroes, 1 missions, 2 dungeons, 3 pets (after the first ascend).</summary>
    public SceneObject[] altbuttonlar = [];
    public SceneObject[] altbuttonlarlocks = [];

    /// <summary>Side buttons: 0 blessings, 1 chests, 2 fortune wheel, 3 free offers, 4 battle pass; any after these open with the first ascend.</summary>
    public SceneObject[] sidebuttonlar = [];
    public SceneObject[] sidebuttonlarlocks = [];

    public SceneObject? batbutton;
    public SceneObject? batbuttonlock;

    /// <summary>Covers over the soul dungeon and the pet chests until the first ascend.</summary>
    public SceneObject? souldungeonkapaliobject;
    public SceneObject? petchestskapaliobject;

    /// <summary>Bottom-bar paths, in <see cref="altbuttonlar"/> order.</summary>
    public static readonly IReadOnlyList<string> BottomPaths = ["Canvas/TabBar/Tab1", "Canvas/TabBar/Tab2", "Canvas/TabBar/Tab3", "Canvas/TabBar/Tab4"];

    /// <summary>Side-button paths, in <see cref="sidebuttonlar"/> order.</summary>
    public static readonly IReadOnlyList<string> SidePaths =
    [
        "Canvas/BattleArea/BlessingsButton", "Canvas/BattleArea/ChestButton", "Canvas/BattleArea/WheelButton",
        "Canvas/BattleArea/" + FreeOffers.ButtonName, "Canvas/BattleArea/BattlePassButton",
    ];

    public const string BatPath = "Canvas/BattleArea/BatButton";
    public const string SoulDungeonPath = "Canvas/BottomPanel/DungeonsPage/Dungeon2";
    public const string PetChestPath = "Canvas/ChestScreen/Box/PetChest";

    /// <summary>Which side buttons and bottom buttons open at which mission, before the first ascend.</summary>
    private static readonly (int AfterMission, bool Bottom, int Index)[] Unlocks =
    [
        (3, true, 0), (4, true, 1), (6, false, 0), (6, false, 3), (7, false, 1), (10, false, 2), (11, true, 2), (16, false, 4),
    ];

    /// <summary>The bat cave's button opens after this mission.</summary>
    public const int BatAfterMission = 13;

    private static Stats stats => PlayerManager.instance.stats;

    protected override void Start()
    {
        Find();
        CheckButtonActive();
    }

    /// <summary>Looks up the buttons and covers of the features it locks, and gives each a lock mark.</summary>
    private void Find()
    {
        var scene = engine.Scenes.active;
        altbuttonlar = Resolve(scene, BottomPaths);
        altbuttonlarlocks = Locks(altbuttonlar);
        sidebuttonlar = Resolve(scene, SidePaths);
        sidebuttonlarlocks = Locks(sidebuttonlar);
        batbutton = scene.Find(BatPath);
        batbuttonlock = batbutton is null ? null : LockOn(batbutton);
        souldungeonkapaliobject = scene.Find(SoulDungeonPath) is { } soul ? Cover(soul) : null;
        petchestskapaliobject = scene.Find(PetChestPath) is { } pets ? Cover(pets) : null;
    }

    /// <summary>Locks every feature, then opens what the mission number (or the first ascend) allows.</summary>
    public void CheckButtonActive()
    {
        if (altbuttonlar.Length == 0 && sidebuttonlar.Length == 0)
        {
            return;
        }
        for (var i = 0; i < altbuttonlar.Length; i++)
        {
            Lock(altbuttonlar[i], altbuttonlarlocks[i], side: false);
        }
        for (var i = 0; i < sidebuttonlar.Length; i++)
        {
            Lock(sidebuttonlar[i], sidebuttonlarlocks[i], side: true);
        }
        if (batbutton is not null)
        {
            Lock(batbutton, batbuttonlock!, side: true);
        }
        souldungeonkapaliobject?.SetActive(true);
        petchestskapaliobject?.SetActive(true);

        var ascended = stats.ascendcount > 0;
        var m = stats.tutorialkacincigorevsayi;
        foreach (var (after, bottom, index) in Unlocks)
        {
            if (ascended || m > after)
            {
                Open(bottom ? altbuttonlar : sidebuttonlar, bottom ? altbuttonlarlocks : sidebuttonlarlocks, index, side: !bottom);
            }
        }
        if ((ascended || m > BatAfterMission) && batbutton is not null)
        {
            Unlock(batbutton, batbuttonlock!, side: true);
        }
        if (!ascended)
        {
            return;
        }
        Open(altbuttonlar, altbuttonlarlocks, 3, side: false);
        for (var i = 5; i < sidebuttonlar.Length; i++)
        {
            Open(sidebuttonlar, sidebuttonlarlocks, i, side: true);
        }
        souldungeonkapaliobject?.SetActive(false);
        petchestskapaliobject?.SetActive(false);
    }

    private static void Open(SceneObject[] buttons, SceneObject[] locks, int i, bool side)
    {
        if (i < buttons.Length)
        {
            Unlock(buttons[i], locks[i], side);
        }
    }

    private static void Lock(SceneObject button, SceneObject lockMark, bool side)
    {
        Tint(button, LockedTint, LockedCaption);
        button.button!.interactable = false;
        lockMark.SetActive(true);
        if (side && button.image is { } look && look.sprite.StartsWith("button", StringComparison.Ordinal))
        {
            look.sprite = UIScript.SpriteDegis(LockedSprite);
        }
    }

    private static void Unlock(SceneObject button, SceneObject lockMark, bool side)
    {
        Tint(button, Color32.White, Color32.White);
        button.button!.interactable = true;
        lockMark.SetActive(false);
        if (side && button.image is { } look && look.sprite.StartsWith("button", StringComparison.Ordinal))
        {
            look.sprite = UIScript.SpriteDegis(OpenSprite);
        }
    }

    /// <summary>Tints the button's first child, its picture or its caption.</summary>
    private static void Tint(SceneObject button, Color32 tint, Color32 caption)
    {
        if (button.childCount == 0)
        {
            return;
        }
        var first = button.GetChild(0);
        if (first.text is { } label)
        {
            label.color = caption;
        }
        else if (first.image is { } picture)
        {
            picture.color = tint;
        }
    }

    private static SceneObject[] Resolve(Scene scene, IReadOnlyList<string> paths)
    {
        var found = new List<SceneObject>(paths.Count);
        foreach (var path in paths)
        {
            if (scene.Find(path) is { button: not null } button)
            {
                found.Add(button);
            }
        }
        return [.. found];
    }

    private static SceneObject[] Locks(SceneObject[] buttons)
    {
        var locks = new SceneObject[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            locks[i] = LockOn(buttons[i]);
        }
        return locks;
    }

    /// <summary>A small lock in the button's top-right corner, drawn over its caption.</summary>
    private static SceneObject LockOn(SceneObject button)
    {
        var size = Math.Min(48f, Math.Min(button.transform.size.x, button.transform.size.y) * 0.6f);
        return Panel(button, "Lock", button.transform.size.x - size - 4, 4, size, size, SpriteKeys.Lock).gameObject;
    }

    /// <summary>A shade with a lock over a whole panel; it takes the presses meant for what it covers.</summary>
    private static SceneObject Cover(SceneObject target)
    {
        var size = target.transform.size;
        var cover = Panel(target, "Closed", 0, 0, size.x, size.y, SpriteKeys.Shade);
        cover.raycastTarget = true;
        var lockSize = Math.Min(100f, Math.Min(size.x, size.y) * 0.6f);
        Panel(cover.gameObject, "Lock", (size.x - lockSize) / 2, (size.y - lockSize) / 2, lockSize, lockSize, SpriteKeys.Lock);
        Label(cover.gameObject, "Text", 0, (size.y / 2) + (lockSize / 2), size.x, 50, "Opens after your first ascend", 32);
        return cover.gameObject;
    }
}
