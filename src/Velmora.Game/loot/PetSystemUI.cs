using System.Globalization;
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Online;
using Velmora.Game.State;
using Velmora.Game.UI;

namespace Velmora.Game.Loot;

/// <summary>
/// Pets: the draws of the pet chest, the bonus table every damage and coin rule reads, levels
/// with spare copies, rerolls with orange runes, summon slots bought with gems and the summoned
/// figures that break enemy armor; and the pet page, its detail panel, the level-up screen and
/// the slot dialog.
/// </summary>
public sealed partial class PetSystemUI : Component
{
    /// <summary>The twelve pet bonus names, in table order.</summary>
    public static IReadOnlyList<string> efsunisimleri => PetDatabase.efsunisimleri;

    /// <summary>Bonus lines of the detail panel: owned in green, closed in grey.</summary>
    public static readonly Color32 OwnedColor = new(184, 255, 165);
    public static readonly Color32 ClosedColor = new(207, 207, 207);

    /// <summary>Locked summon slots are drawn grey.</summary>
    public static readonly Color32 LockedSlotColor = new(164, 164, 164);

    public static PetSystemUI instance => GameWorld.Current.Get<PetSystemUI>();

    /// <summary>Multiplier per bonus name that readers multiply their own value by; 1 until the first computation.</summary>
    public Dictionary<string, double> petEfsunlar { get; } = [];

    /// <summary>The factor of a pet bonus; 1 (none) when the table has no entry for it.</summary>
    public double Bonus(PetBonus bonus) => petEfsunlar.TryGetValue(efsunisimleri[(int)bonus], out var v) ? v : 1;

    /// <summary>The family weights of a draw (basic, common, rare).</summary>
    public int[] table = [.. PetDatabase.FamilyWeights];

    /// <summary>The running number of the last draw.</summary>
    public int randomNumber;

    /// <summary>The pets of the current opening in draw order, for the reveal.</summary>
    public List<Pet> chestOpenedEnemies = [];

    /// <summary>Cards in the current opening.</summary>
    public int petAddedNumber;

    /// <summary>The pet whose detail panel shows; -1 for none.</summary>
    public int selectedPetId = -1;

    private static Stats stats => PlayerManager.instance.stats;

    protected override void Awake()
    {
        foreach (var name in PetDatabase.efsunisimleri)
        {
            petEfsunlar[name] = 1.0;
        }
    }

    protected override void Start()
    {
        // The readers fill their own texts when they start; only the table is needed before them.
        ComputeBonuses();
        SummonTabsCheck();
        CheckSummonPetsTabs();
        InstantiatePetsUI();
    }

    /// <summary>The owned pet with this id, or null.</summary>
    public static Pet? Owned(int id)
    {
        var pets = stats.pets;
        for (var i = 0; i < pets.Count; i++)
        {
            if (pets[i].id == id)
            {
                return pets[i];
            }
        }
        return null;
    }

    public static int SummonedCount()
    {
        var n = 0;
        foreach (var pet in stats.pets)
        {
            if (pet.isEquipped)
            {
                n++;
            }
        }
        return n;
    }

    // Draws.

    /// <summary>A pet-chest opening of x cards: chest points, the mission, x draws, the bonuses, the reveal.</summary>
    public void PetAddWithNumber(int x)
    {
        if (x <= 0)
        {
            return;
        }
        chestOpenedEnemies = [];
        petAddedNumber = x;
        ChestOpenAnim.instance.eklechectsayi2 = x;
        stats.kacchestacildipet = Wallet.AddCount(stats.kacchestacildipet, x);
        MissionEvents.Add("PetChest", x);
        DrawPets(x);
        ChestOpenAnim.instance.PetCikmaYeni(chestOpenedEnemies, petAddedNumber);
    }

    /// <summary>x pet cards of a battle-pass reward: no chest points, no mission.</summary>
    public void PetAddWithNumberPass(int x)
    {
        if (x <= 0)
        {
            return;
        }
        chestOpenedEnemies = [];
        petAddedNumber = x;
        DrawPets(x);
        ChestOpenAnim.instance.PetCikmaYeniBattlePass(chestOpenedEnemies, petAddedNumber);
    }

    private void DrawPets(int x)
    {
        GameStatistics.ChestOpened(stats.lifetime);
        for (var i = 0; i < x; i++)
        {
            PetDraw();
        }
        InstantiatePetsUI();
        AssignAllPetBonuses();
    }

    /// <summary>One draw: a family by its weight, a pet of the family, then a new pet or a spare copy.</summary>
    private void PetDraw()
    {
        randomNumber = engine.random.Range(0, WeightedDraw.Total(table));
        var family = WeightedDraw.Pick(table, randomNumber);
        var (first, end) = PetDatabase.FamilyIds[family];
        var id = engine.random.Range(first, end);
        var pet = Owned(id);
        if (pet is not null)
        {
            pet.mergecardsayi = Wallet.AddCount(pet.mergecardsayi, 1);
        }
        else
        {
            pet = PetDatabase.Create(id)!;
            stats.pets.Add(pet);
            AddRandomBonus(id);
        }
        chestOpenedEnemies.Add(pet);
    }

    /// <summary>
    /// Adds one bonus the pet does not hold yet, with a value rolled for its id. A pet that is not
    /// owned, or that already holds every bonus name, is left as it is.
    /// </summary>
    public void AddRandomBonus(int id)
    {
        var pet = Owned(id);
        if (pet is null || pet.efsunlar.Count >= PetDatabase.efsunisimleri.Count)
        {
            return;
        }
        string name;
        do
        {
            name = PetDatabase.efsunisimleri[engine.random.Range(0, PetDatabase.efsunisimleri.Count)];
        }
        while (pet.efsunlar.ContainsKey(name));
        pet.efsunlar[name] = GetRandomEfsunValue(id);
    }

    /// <summary>A bonus value for the pet id: 15 to 29 basic, 40 to 59 common, 100 to 139 rare, 1 for any other id.</summary>
    public double GetRandomEfsunValue(int id)
    {
        var (min, max) = PetDatabase.BonusRange(id);
        return min == max ? min : engine.random.Range(min, max + 1);
    }

    // Bonuses.

    /// <summary>Recomputes the bonus table, then the HUD, tap and hero values that read it.</summary>
    public void AssignAllPetBonuses()
    {
        ComputeBonuses();
        UIScript.instance.ScreenKapaliDamageTextsGuncelle();
        Tap.instance.TapTextGuncelle();
        HeroesScript.instance.HeroesAllUIGuncelle();
    }

    private void ComputeBonuses()
    {
        foreach (var name in PetDatabase.efsunisimleri)
        {
            petEfsunlar[name] = CheckBonus(name);
        }
    }

    /// <summary>The multiplier for one bonus name over every owned pet.</summary>
    public double CheckBonus(string name) => PetFormulas.Multiplier(stats.pets, name);

    /// <summary>Value of the pet's k-th owned bonus (in the order they were added); 0 when it has none there.</summary>
    public double GetBonusSpecificPet(int id, int k)
    {
        var pet = Owned(id);
        if (pet is null || k < 0 || k >= pet.efsunlar.Count)
        {
            return 0;
        }
        return PetFormulas.BaseRate(pet) + pet.efsunlar.ElementAt(k).Value;
    }

    /// <summary>Armor damage per hit of the summoned pet; 0 for a pet not owned.</summary>
    public double GetPetArmorDamage(int id) =>
        Owned(id) is { } pet ? PetFormulas.ArmorDamage(GuildSystem.GetBonus(GuildSkill.PowerOfZeus), Bonus(PetBonus.PetDamage), pet) : 0;

    // Levels and rerolls.

    /// <summary>Level-up with spare copies: level × 2 + 1 of them; levels 5 and 10 add a bonus.</summary>
    public void UpgradePet(int id)
    {
        var pet = Owned(id);
        if (pet is null)
        {
            return;
        }
        var need = PetFormulas.LevelNeed(pet.level);
        if (pet.mergecardsayi < need)
        {
            return;
        }
        SoundScript.instance.ButtonSound();
        pet.mergecardsayi -= need;
        pet.level += 1;
        MissionEvents.Add("MergePet", 1);
        if (PetFormulas.AddsBonus(pet.level))
        {
            AddRandomBonus(id);
        }
        InstantiatePetsUI();
        ChooseAPetUI(id);
        LevelUpScreen(id);
        AssignAllPetBonuses();
        CheckSummonPetsTabs();
    }

    /// <summary>Rerolls every bonus of the pet for one orange rune: one, two from level 5, three from level 10.</summary>
    public void ChangeAllBonusesButton(int id)
    {
        var pet = Owned(id);
        if (pet is null || stats.orangerunes <= 0)
        {
            return;
        }
        stats.orangerunes -= 1;
        stats.totalpetbonuschanged = Wallet.AddCount(stats.totalpetbonuschanged, 1);
        MissionEvents.Add("ChangePetBonus", 1);
        pet.efsunlar.Clear();
        var count = PetFormulas.BonusCount(pet.level);
        for (var i = 0; i < count; i++)
        {
            AddRandomBonus(id);
        }
        for (var i = 0; i < count && i < bonuslines.Length; i++)
        {
            bonuslines[i].GetComponent<Animator>()?.SetTrigger("flash");
        }
        SoundScript.instance.ButtonSound();
        ChooseAPetUI(id);
        AssignAllPetBonuses();
    }

    // Summons and slots.

    public void SummonAPet(int id)
    {
        var pet = Owned(id);
        if (pet is null || pet.isEquipped || SummonedCount() >= stats.petsummontabscount)
        {
            return;
        }
        pet.isEquipped = true;
        SummonChanged(id);
    }

    public void UnSummonAPet(int id)
    {
        var pet = Owned(id);
        if (pet is null || !pet.isEquipped)
        {
            return;
        }
        pet.isEquipped = false;
        SummonChanged(id);
    }

    private void SummonChanged(int id)
    {
        SoundScript.instance.ButtonSound();
        InstantiatePetsUI();
        ChooseAPetUI(id);
        CheckSummonPetsTabs();
    }

    /// <summary>Gems the next slot costs; 0 when all five are open.</summary>
    public static int NextSlotPrice() => PetFormulas.SlotPrice(stats.petsummontabscount);

    /// <summary>A locked slot (1-based): offers the next slot for its price, whichever locked slot was pressed.</summary>
    public void OpenSummonTabOpen(int i)
    {
        var price = NextSlotPrice();
        if (stats.petsummontabscount >= i || price == 0)
        {
            return;
        }
        SoundScript.instance.ButtonSound();
        SoundScript.instance.PopSoundOynat();
        summontabs[Math.Min(stats.petsummontabscount, summontabs.Length - 1)].GetComponent<Animator>()?.SetTrigger("pulse");
        var p = price.ToString(CultureInfo.InvariantCulture);
        summondialogtext.text = "Do you want to open a pet summon tab for <color=purple> " + p + " </color>   <sprite=0> gems?";
        summondialogbuttontext.text = "<sprite=0> " + p;
        summondialogbutton.sprite = UIScript.SpriteDegis(stats.gems >= price ? 4 : 0);
        summondialogprice = price;
        Progression.ProgressionScene.Show(summondialog);
    }

    /// <summary>
    /// Buys the next slot. The price is the slot's own: a call with any other amount, or with
    /// every slot open, changes nothing.
    /// </summary>
    public void SummonAc(int price)
    {
        var real = NextSlotPrice();
        if (real == 0 || price != real || stats.gems < real)
        {
            return;
        }
        PlayerManager.instance.wallet.Remove(RewardKind.Gems, real);
        stats.petsummontabscount += 1;
        summondialog.SetActive(false);
        SoundScript.instance.ButtonSound();
        StartSequence(UnlockSlot(stats.petsummontabscount - 1));
    }

    private IEnumerator<Wait?> UnlockSlot(int slot)
    {
        slot = Math.Clamp(slot, 0, summontabs.Length - 1);
        summontablocks[slot].GetComponent<Animator>()?.SetTrigger("pulse");
        SoundScript.instance.LockAcSound();
        yield return new WaitSeconds(1f);
        var at = summontabs[slot].gameObject;
        TimedEffect.Spawn(at, SpriteKeys.EffectLevelUp, at.transform.size * 0.5f, at.transform.size, 1f);
        SoundScript.instance.LockAcSound2();
        SummonTabsCheck();
        CheckSummonPetsTabs();
    }

    /// <summary>The slot dialog's close button.</summary>
    public void SummonTabClose()
    {
        SoundScript.instance.ButtonSound();
        summondialog.SetActive(false);
    }

    /// <summary>Slot looks: locked slots grey with their lock, open ones white.</summary>
    public void SummonTabsCheck()
    {
        for (var i = 0; i < summontabs.Length; i++)
        {
            var open = i < stats.petsummontabscount;
            summontabs[i].color = open ? Color32.White : LockedSlotColor;
            summontablocks[i].SetActive(!open);
            summonicons[i].gameObject.SetActive(false);
        }
    }

    /// <summary>Respawns the summoned pets: slot icons, spawn points and figures, in list order.</summary>
    public void CheckSummonPetsTabs()
    {
        foreach (var figure in petfigures)
        {
            figure.Destroy();
        }
        petfigures.Clear();
        foreach (var point in spawnpoints)
        {
            point.SetActive(false);
        }
        foreach (var icon in summonicons)
        {
            icon.gameObject.SetActive(false);
        }
        var k = 0;
        foreach (var pet in stats.pets)
        {
            if (!pet.isEquipped || k >= spawnpoints.Length)
            {
                continue;
            }
            var name = Petisim(pet.id);
            var icon = summonicons[Math.Min(k, summonicons.Length - 1)];
            icon.sprite = getSprite(name);
            var (w, h) = PetDatabase.IconSizes(PetDatabase.Family(pet.id)).slot;
            icon.transform.size = new Vec2(w, h);
            icon.gameObject.SetActive(true);
            var point = spawnpoints[k];
            point.SetActive(true);
            var figure = point.CreateChild("Pet" + pet.id);
            figure.transform.size = point.transform.size;
            figure.transform.position = new Vec2(0, -0.15f * point.transform.size.y);
            var skeleton = figure.AddComponent<SkeletonAnimation>();
            skeleton.skin = getSprite(name);
            var anim = figure.AddComponent<PetAnimations>();
            anim.damage = GetPetArmorDamage(pet.id);
            anim.petid = pet.id;
            petfigures.Add(figure);
            k++;
        }
    }

    // Names and pictures.

    public static string Petisim(int id) => PetDatabase.Name(id);

    /// <summary>The picture of the pet with this name; a name outside the list shows the first picture.</summary>
    public static string getSprite(string name) => ChestLooks.PetPictures[PetDatabase.PictureIndex(name)];
}
