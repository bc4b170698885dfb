namespace Velmora.Game.UI;

/// <summary>
/// The sprite keys that screens put on their images; the desktop renderer paints one look per
/// key and falls back to a plain rounded panel for any key it does not know.
/// </summary>
public static class SpriteKeys
{
    /// <summary>The shared button looks by index: 0 unavailable, 1 affordable, 2 key present, 10 tab, 11 tab selected.</summary>
    public static readonly IReadOnlyList<string> ButtonSprites =
    [
        "button0", "button1", "button2", "button3", "button4", "button5",
        "button6", "button7", "button8", "button9", "button10", "button11",
    ];

    /// <summary>Reward icons by index: 0 gems, 1 coins, 2-4 bronze/silver/gold key, 5 spin ticket, 6 green stone,
    /// 7 books, 8 green rune, 9 orange rune, 10 ascend points, 11 ascend shoes, 12 orange stone, 13 auto tap time, 14 bat points.</summary>
    public static readonly IReadOnlyList<string> OdulSprites =
    [
        "gem", "coin", "key.bronze", "key.silver", "key.gold", "ticket", "stone.green", "book",
        "rune.green", "rune.orange", "ascendpoint", "shoe", "stone.orange", "clock", "batpoint",
    ];

    public const string Coin = "coin";
    public const string Gem = "gem";
    public const string Book = "book";
    public const string Ad = "ad";
    public const string Lock = "lock";
    public const string Sword = "sword";
    public const string Dps = "dps";
    public const string BronzeKey = "key.bronze";
    public const string SilverKey = "key.silver";
    public const string GoldKey = "key.gold";

    /// <summary>Screen parts.</summary>
    public const string Panel = "panel";
    public const string PanelDark = "panel.dark";
    public const string Popup = "popup";
    public const string Row = "row";
    public const string Bar = "bar";
    public const string BarFill = "bar.fill";
    public const string BossBarFill = "bar.boss";
    public const string ArmorBarFill = "bar.armor";
    public const string BossMarker = "boss.marker";
    public const string RuneGreen = "rune.green";
    public const string TapIcon = "tapicon";
    public const string Circle = "circle";
    public const string Glow = "glow";
    public const string Shade = "shade";
    public const string Background = "background";
    public const string Ground = "ground";

    /// <summary>Skeleton skins: enemy looks, the boss look and the twelve heroes.</summary>
    public static readonly IReadOnlyList<string> EnemySkins = ["enemy0", "enemy1", "enemy2", "enemy3", "enemy4", "enemy5"];
    public const string BossSkin = "boss";

    public static readonly IReadOnlyList<string> HeroSkins =
    [
        "hero0", "hero1", "hero2", "hero3", "hero4", "hero5",
        "hero6", "hero7", "hero8", "hero9", "hero10", "hero11",
    ];

    /// <summary>Hero portraits for the hero rows, in hero order.</summary>
    public static readonly IReadOnlyList<string> HeroIcons =
    [
        "heroicon0", "heroicon1", "heroicon2", "heroicon3", "heroicon4", "heroicon5",
        "heroicon6", "heroicon7", "heroicon8", "heroicon9", "heroicon10", "heroicon11",
    ];

    /// <summary>Timed effect kinds (TimedEffect.kind): the tap flash, hit numbers, death and level-up bursts.</summary>
    public const string EffectTap = "tap";
    public const string EffectHit = "hit";
    public const string EffectCrit = "crit";
    public const string EffectSuperCrit = "supercrit";
    public const string EffectDeath = "death";
    public const string EffectLevelUp = "levelup";

    /// <summary>A short banner over the battle (its text fades out as it ends).</summary>
    public const string EffectBanner = "banner";

    /// <summary>
    /// Bursts that play in place rather than spawning: objects with an Animator whose "play"
    /// trigger starts the burst (the coin bursts of a kill, "CoinParticle" and "CoinParticleBoss").
    /// </summary>
    public const string PlayTrigger = "play";
}
