/*
 * Draws the pet page from the player's owned pets and handles its clicks: a tile list, a detail
 * panel for the chosen pet, and a level-up screen. InstantiatePetsUI grows the tile pool and fills
 * it from stats.pets, pairing tile i with pet i. Clicking a tile goes to ChooseAPetUI, which
 * stores selectedPetId, fills the panel and redraws the tiles, and SummonButton later acts on that
 * stored id. The scene references must be assigned before these methods run, since only the tile
 * holder and the empty hint are checked for null.
 */
using System.Globalization;
using Velmora.Engine;
using Velmora.Game.Progression;
using Velmora.Game.State;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Loot;

public sealed partial class PetSystemUI
{
    private const float TileWidth = 190;
    private const float TileHeight = 190;
    private const int TilesPerRow = 5;
    private const float SlotRowHeight = 150;

    // Scene references: the page's list, the detail panel, the level-up screen, the slot dialog and the battlefield.
    public SceneObject petlist = null!;
    public SceneObject tileholder = null!;
    public SceneObject? emptyhint;
    /// <summary>
    /// Pool of tiles where position i shows stats.pets[i]; it grows with the pet count, and surplus
    /// tiles are hidden rather than removed.
    /// </summary>
    public List<SceneObject> tiles = [];
    public SceneObject detailpanel = null!;
    public Text detailtitle = null!;
    public Text summonedeffecttext = null!;
    public Text[] bonuslines = [];
    public Image detailpicture = null!;
    public Image upgradebutton = null!;
    public Text upgradebuttontext = null!;
    public Image rerollbutton = null!;
    public Text rerollbuttontext = null!;
    public Image summonbutton = null!;
    public Text summonbuttontext = null!;
    public Image[] summontabs = [];
    public SceneObject[] summontablocks = [];
    public Image[] summonicons = [];
    public SceneObject summondialog = null!;
    public Text summondialogtext = null!;
    public Image summondialogbutton = null!;
    public Text summondialogbuttontext = null!;
    public int summondialogprice;
    public SceneObject mergeekran = null!;
    public Text mergetitle = null!;
    public Text mergetext = null!;
    public Text mergelevel = null!;
    public Image mergepicture = null!;
    public SceneObject mergecontinue = null!;
    public SceneObject[] spawnpoints = [];
    public List<SceneObject> petfigures = [];

    /// <summary>The pet button: the pet page with its list, the detail panel closed.</summary>
    public void PetsArkaAc()
    {
        SoundScript.instance.ButtonSound();
        SoundScript.instance.PopSoundOynat();
        var ui = UIScript.instance;
        // The page is opened only when it isn't already showing; the list below is rebuilt either
        // way.
        if (!petlist.activeSelfFlag || !ui.altBackgroundAcikBool)
        {
            ui.EkranAc(ChestScene.PetPage);
        }
        // Closed before the rebuild because ShowTile highlights the selected pet only while this
        // panel is active.
        detailpanel.SetActive(false);
        InstantiatePetsUI();
    }

    /// <summary>The detail panel's close button.</summary>
    public void PetsArkaKapa()
    {
        SoundScript.instance.ButtonSound();
        detailpanel.SetActive(false);
        // No pet template has the id -1, so it stands for "nothing chosen".
        selectedPetId = -1;
        InstantiatePetsUI();
    }

    /// <summary>Rebuilds the list: one tile per owned pet, in the order they were first drawn.</summary>
    public void InstantiatePetsUI()
    {
        // Tiles need this parent, so without it the call leaves the list untouched.
        if (tileholder is null)
        {
            return;
        }
        var pets = stats.pets;
        while (tiles.Count < pets.Count)
        {
            tiles.Add(CreateTile(tiles.Count));
        }
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            tile.SetActive(i < pets.Count);
            if (i < pets.Count)
            {
                ShowTile(tile, pets[i]);
            }
        }
        emptyhint?.SetActive(pets.Count == 0);
        // Division rounded up: 5 pets give (5 + 4) / 5 = 1 row, 6 give 2, and none gives 0.
        var rows = (pets.Count + TilesPerRow - 1) / TilesPerRow;
        // The scroll height is the slot row, 200 per tile row and 10 of margin, so 6 pets need 150
        // + 400 + 10 = 560.
        petlist.scrollRect!.contentHeight = SlotRowHeight + (rows * (TileHeight + 10)) + 10;
    }

    /// <summary>
    /// Builds an empty tile at its grid place, counting columns and rows from 0: index 6 is column
    /// 1, row 1, so x = 15 + 210 = 225 and y = 200. ShowTile finds the children by the names given
    /// here, so both must change together.
    /// </summary>
    private SceneObject CreateTile(int index)
    {
        var x = 15 + (index % TilesPerRow * (TileWidth + 20));
        var y = index / TilesPerRow * (TileHeight + 10);
        var button = Button(tileholder, "Tile" + index, x, y, TileWidth, TileHeight, ChestLooks.TileBackgrounds[0]);
        var tile = button.gameObject;
        Panel(tile, "Glow", -10, -10, TileWidth + 20, TileHeight + 20, SpriteKeys.Glow).gameObject.SetActive(false);
        Panel(tile, "Picture", 0, 0, 115, 85, "");
        Label(tile, "Level", 0, 150, TileWidth, 36, "", 30).bold = true;
        Panel(tile, "Arrow", TileWidth - 50, 8, 42, 42, ChestLooks.UpgradeArrow);
        var stars = Node(tile, "Stars", 20, 118, 150, 30);
        for (var s = 0; s < 5; s++)
        {
            Panel(stars, "Star" + s, s * 30, 0, 28, 28, ChestLooks.StarOff);
        }
        var at = index;
        button.AddListener(() =>
        {
            // The pet is looked up by position at click time, so the same tile serves whichever
            // pet now holds that place; a position past the end of the list does nothing.
            if (at < stats.pets.Count)
            {
                SoundScript.instance.ButtonSound();
                ChooseAPetUI(stats.pets[at].id);
            }
        });
        return tile;
    }

    /// <summary>
    /// Fills an existing tile for one pet and sets every changing part again, because a pooled tile
    /// may have shown another pet or state before.
    /// </summary>
    private void ShowTile(SceneObject tile, Pet pet)
    {
        var chosen = detailpanel.activeSelfFlag && pet.id == selectedPetId;
        // Being chosen takes priority over being summoned, so a summoned pet that is also chosen
        // gets background 1, not 2.
        tile.image!.sprite = ChestLooks.TileBackgrounds[chosen ? 1 : pet.isEquipped ? 2 : 0];
        tile.Child("Glow")!.SetActive(chosen);
        var picture = tile.Child("Picture")!.image!;
        picture.sprite = getSprite(Petisim(pet.id));
        var (w, h) = PetDatabase.IconSizes(PetDatabase.Family(pet.id)).tile;
        picture.transform.size = new Vec2(w, h);
        // Picture sizes differ by family, so each is centred on the same point, 95 across and 62
        // down.
        picture.transform.SetCenter(new Vec2(TileWidth / 2, 62));
        tile.Child("Level")!.text!.text = "Lv." + pet.level.ToString(CultureInfo.InvariantCulture);
        // The arrow shows once the spare copies cover the next level-up: 3 at level 1, 5 at level
        // 2.
        tile.Child("Arrow")!.SetActive(pet.mergecardsayi >= PetFormulas.LevelNeed(pet.level));
        LightStars(tile.Child("Stars")!, pet.starsayi);
    }

    /// <summary>Lights the first n of five star slots.</summary>
    internal static void LightStars(SceneObject stars, int n)
    {
        // With n = 3, slots 0 to 2 light up; zero or less lights none, and an n above the slot
        // count lights them all.
        for (var s = 0; s < stars.childCount; s++)
        {
            stars.GetChild(s).image!.sprite = s < n ? ChestLooks.StarOn : ChestLooks.StarOff;
        }
    }

    /// <summary>The detail panel of the pet: name and level, its summoned effect, bonuses, picture and three buttons.</summary>
    public void ChooseAPetUI(int id)
    {
        // An id that isn't owned returns before the selection changes, so the panel and the
        // previous choice stay as they were.
        var pet = Owned(id);
        if (pet is null)
        {
            return;
        }
        // The selection and the open panel must both be in place before the tiles are redrawn at
        // the end, as ShowTile reads both to pick the highlighted tile.
        selectedPetId = id;
        ProgressionScene.Show(detailpanel);
        var name = Petisim(id);
        detailtitle.text = name + " Lv." + pet.level.ToString(CultureInfo.InvariantCulture);
        // Only base bonus × level, so base 3 at level 4 reads 12.00; the guild percent and pet
        // damage factor that PetFormulas.ArmorDamage also applies are left out.
        summonedeffecttext.text = "Summoned effect: " + (pet.basebonus * pet.level).ToString("F2", CultureInfo.InvariantCulture) + " Armor Pen";
        // Opening level for each bonus line, matching the steps in PetFormulas.BonusCount. It has
        // three entries, so bonuslines must not be longer.
        ReadOnlySpan<int> opens = [1, 5, 10];
        for (var k = 0; k < bonuslines.Length; k++)
        {
            var line = bonuslines[k];
            if (k < pet.efsunlar.Count)
            {
                // The value and the name are both picked by position k in efsunlar, so the two
                // calls must agree on its order.
                line.text = "Owned Bonus " + (k + 1).ToString(CultureInfo.InvariantCulture) + ": %"
                    + GetBonusSpecificPet(id, k).ToString("F0", CultureInfo.InvariantCulture) + " " + pet.efsunlar.ElementAt(k).Key;
                line.color = OwnedColor;
            }
            else
            {
                line.text = "A random bonus opens at level " + opens[k].ToString(CultureInfo.InvariantCulture) + ".";
                line.color = ClosedColor;
            }
        }
        detailpicture.gameObject.SetActive(PetDatabase.HasPicture(name));
        detailpicture.sprite = getSprite(name);
        var need = PetFormulas.LevelNeed(pet.level);
        upgradebuttontext.text = pet.mergecardsayi.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture);
        upgradebutton.sprite = UIScript.SpriteDegis(pet.mergecardsayi >= need ? 3 : 0);
        rerollbutton.sprite = UIScript.SpriteDegis(stats.orangerunes > 0 ? 5 : 0);
        rerollbuttontext.text = "1/" + stats.orangerunes.ToString(CultureInfo.InvariantCulture) + " <sprite=0>";
        // A summoned pet can be dismissed even when every slot is taken, so it passes regardless
        // of the count. This only sets the button's look; SummonButton hands the request to
        // SummonAPet without testing the slots itself.
        if (SummonedCount() < stats.petsummontabscount || pet.isEquipped)
        {
            summonbutton.sprite = UIScript.SpriteDegis(pet.isEquipped ? 8 : 1);
            summonbuttontext.text = pet.isEquipped ? "Unsummon" : "Summon";
        }
        else
        {
            summonbutton.sprite = UIScript.SpriteDegis(0);
            summonbuttontext.text = "Summon";
        }
        // Redraws every tile so the old highlight clears as the new one appears; both bounds are
        // needed because the pool and the pet list can differ in length.
        for (var i = 0; i < tiles.Count && i < stats.pets.Count; i++)
        {
            ShowTile(tiles[i], stats.pets[i]);
        }
    }

    /// <summary>The summon button: summons or dismisses the chosen pet (a full set of slots leaves it inert).</summary>
    public void SummonButton()
    {
        if (Owned(selectedPetId) is not { } pet)
        {
            return;
        }
        if (pet.isEquipped)
        {
            UnSummonAPet(pet.id);
        }
        else
        {
            SummonAPet(pet.id);
        }
    }

    /// <summary>The level-up screen: the armor and bonus rates before and after, the continue button after half a second.</summary>
    public void LevelUpScreen(int id) => StartSequence(LevelUpSequence(id));

    /// <summary>
    /// Expects the pet's level to be raised already, since the text treats the current level as
    /// "after" and one below it as "before".
    /// </summary>
    private IEnumerator<Wait?> LevelUpSequence(int id)
    {
        var pet = Owned(id);
        if (pet is null)
        {
            yield break;
        }
        ProgressionScene.Show(mergeekran);
        // Hidden until the wait ends, so the screen can't be dismissed by this button during the
        // first half second, even if an earlier showing left it visible.
        mergecontinue.SetActive(false);
        SoundScript.instance.HeroUpgradeSound();
        var name = Petisim(id);
        mergetitle.text = name;
        mergetext.text = LevelUpText(pet.basebonus, pet.level);
        mergelevel.text = "Lv." + pet.level.ToString(CultureInfo.InvariantCulture);
        mergepicture.sprite = getSprite(name);
        var (w, h) = PetDatabase.IconSizes(PetDatabase.Family(id)).levelUp;
        mergepicture.transform.size = new Vec2(w, h);
        mergepicture.transform.SetCenter(new Vec2(mergeekran.Child("Box")!.transform.size.x / 2, 360));
        yield return new WaitSeconds(0.5f);
        mergecontinue.SetActive(true);
    }

    /// <summary>The level-up screen's text for a pet of this base bonus reaching level L.</summary>
    public static string LevelUpText(double basebonus, int level)
    {
        static string G(double v) => v.ToString(CultureInfo.InvariantCulture);
        // Base 3 reaching level 5 shows armor 12 to 15 and rate 60 to 75. The rate repeats the
        // formula of PetFormulas.BaseRate, so a change there must be made here too.
        return "Base Armor Pen: " + G(basebonus * (level - 1)) + " <sprite=0> <color=green>" + G(basebonus * level) + " </color> "
            + "\n Base Bonus Rate: %" + G(5 * basebonus * (level - 1)) + " <sprite=0> <color=green>%" + G(5 * basebonus * level) + " </color>";
    }

    /// <summary>The level-up screen's continue button.</summary>
    public void MergeEkranKapa() => mergeekran.SetActive(false);
}
