using Velmora.Engine;
using Velmora.Game.State;

namespace Velmora.Game.UI;

/// <summary>
/// Every sound of the game goes through here: one named cue per game event, each playing a
/// fixed entry of <see cref="sounds"/> from its start, and the background music. Cues are
/// silent while the effects switch of the record is off; the music follows its own switch.
/// </summary>
public sealed class SoundScript : Component
{
    /// <summary>The cue key played by each entry; entry 20 has no cue.</summary>
    public static readonly IReadOnlyList<string> SoundKeys =
    [
        "coin", "stagecomplete", "damage", "attributeopen", "button", "wheelspin", "reward",
        "tapupgrade", "heroupgrade", "pop", "bat", "chest", "chestclick", "chestnext", "chestcard",
        "chestpoint", "skillupgrade", "questclaim", "batfinish", "batfailed", "", "gemparticle",
        "gemslider", "blessingcollect", "chestend", "ascendgenerate", "batexpcollect", "shoeslider",
        "attribute", "ascend", "cardadd", "lockopen", "lockopen2", "passquest", "passquest2",
    ];

    /// <summary>The looped track of the main scene.</summary>
    public const string MusicTrack = "theme";

    /// <summary>Seconds the pop sound waits before it plays.</summary>
    public const float PopDelay = 0.2f;

    public static SoundScript instance => GameWorld.Current.Get<SoundScript>();

    /// <summary>The numbered sound sources, by entry.</summary>
    public IReadOnlyList<string> sounds = SoundKeys;

    /// <summary>The music source.</summary>
    public string backgroundMusic = MusicTrack;

    protected override void Start() => CheckBackgroundMusic();

    // Before the record is handed over (loading scene, bare tests) both switches read as on.
    private static bool EffectsClosed => PlayerManager.instance?.stats?.isSoundEffectsClosed ?? false;

    private static bool MusicClosed => PlayerManager.instance?.stats?.isBackgoundSoundClosed ?? false;

    private void Play(SoundCue cue)
    {
        if (!EffectsClosed)
        {
            engine.sound.PlayCue(sounds[(int)cue]);
        }
    }

    public void CheckBackgroundMusic()
    {
        if (MusicClosed)
        {
            engine.sound.StopMusic();
        }
        else
        {
            engine.sound.PlayMusic(backgroundMusic);
        }
    }

    public void CoinSound() => Play(SoundCue.Coin);

    public void StageTamamlamaSound() => Play(SoundCue.StageComplete);

    /// <summary>Rapid hits restart the source: every cue plays from its start.</summary>
    public void DamageSound() => Play(SoundCue.Damage);

    public void AttributeAcSound() => Play(SoundCue.AttributeOpen);

    public void ButtonSound() => Play(SoundCue.Button);

    public void PrizeWheelSpinSound() => Play(SoundCue.WheelSpin);

    public void OdulAlSound() => Play(SoundCue.Reward);

    public void TapUpgradeSound() => Play(SoundCue.TapUpgrade);

    public void HeroUpgradeSound() => Play(SoundCue.HeroUpgrade);

    /// <summary>The switch is read now; a pop started before muting still plays after the delay.</summary>
    public void PopSoundOynat()
    {
        if (!EffectsClosed)
        {
            StartSequence(PlayLater(SoundCue.Pop, PopDelay));
        }
    }

    private IEnumerator<Wait?> PlayLater(SoundCue cue, float delay)
    {
        yield return new WaitSeconds(delay);
        engine.sound.PlayCue(sounds[(int)cue]);
    }

    public void BatSound() => Play(SoundCue.Bat);

    public void ChestSound() => Play(SoundCue.Chest);

    public void ChestClickSound() => Play(SoundCue.ChestClick);

    public void ChestSonrakiAcilmaSound() => Play(SoundCue.ChestNext);

    public void ChestKartCikmaSes() => Play(SoundCue.ChestCard);

    public void ChestPointEkleSound() => Play(SoundCue.ChestPoint);

    public void SkillUpgradeSound() => Play(SoundCue.SkillUpgrade);

    public void QuestClaimSound() => Play(SoundCue.QuestClaim);

    public void BatBitirmeSound() => Play(SoundCue.BatFinish);

    public void BatBitirmeSoundFailed() => Play(SoundCue.BatFailed);

    public void GemParticleSound() => Play(SoundCue.GemParticle);

    public void GemSliderSound() => Play(SoundCue.GemSlider);

    public void BlessingCollectSound() => Play(SoundCue.BlessingCollect);

    public void ChestBitisSound() => Play(SoundCue.ChestEnd);

    public void AscendGenerateSound() => Play(SoundCue.AscendGenerate);

    public void BatExpCollectSound() => Play(SoundCue.BatExpCollect);

    public void ShoeSliderSound() => Play(SoundCue.ShoeSlider);

    public void AttributeSound() => Play(SoundCue.Attribute);

    public void AscendSound() => Play(SoundCue.Ascend);

    public void CardEkleSound() => Play(SoundCue.CardAdd);

    public void LockAcSound() => Play(SoundCue.LockOpen);

    public void LockAcSound2() => Play(SoundCue.LockOpen2);

    public void PassQuestSound() => Play(SoundCue.PassQuest);

    public void PassQuestSound2() => Play(SoundCue.PassQuest2);
}

/// <summary>The entries of <see cref="SoundScript.sounds"/>, by the event each plays for (entry 20 has no cue).</summary>
public enum SoundCue
{
    Coin = 0,
    StageComplete = 1,
    Damage = 2,
    AttributeOpen = 3,
    Button = 4,
    WheelSpin = 5,
    Reward = 6,
    TapUpgrade = 7,
    HeroUpgrade = 8,
    Pop = 9,
    Bat = 10,
    Chest = 11,
    ChestClick = 12,
    ChestNext = 13,
    ChestCard = 14,
    ChestPoint = 15,
    SkillUpgrade = 16,
    QuestClaim = 17,
    BatFinish = 18,
    BatFailed = 19,
    GemParticle = 21,
    GemSlider = 22,
    BlessingCollect = 23,
    ChestEnd = 24,
    AscendGenerate = 25,
    BatExpCollect = 26,
    ShoeSlider = 27,
    Attribute = 28,
    Ascend = 29,
    CardAdd = 30,
    LockOpen = 31,
    LockOpen2 = 32,
    PassQuest = 33,
    PassQuest2 = 34,
}
