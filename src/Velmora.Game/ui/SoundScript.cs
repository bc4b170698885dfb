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

    private void Play(int k)
    {
        if (!EffectsClosed)
        {
            engine.sound.PlayCue(sounds[k]);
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

    public void CoinSound() => Play(0);

    public void StageTamamlamaSound() => Play(1);

    /// <summary>Rapid hits restart the source: every cue plays from its start.</summary>
    public void DamageSound() => Play(2);

    public void AttributeAcSound() => Play(3);

    public void ButtonSound() => Play(4);

    public void PrizeWheelSpinSound() => Play(5);

    public void OdulAlSound() => Play(6);

    public void TapUpgradeSound() => Play(7);

    public void HeroUpgradeSound() => Play(8);

    /// <summary>The switch is read now; a pop started before muting still plays after the delay.</summary>
    public void PopSoundOynat()
    {
        if (!EffectsClosed)
        {
            StartSequence(PlayLater(9, PopDelay));
        }
    }

    private IEnumerator<Wait?> PlayLater(int k, float delay)
    {
        yield return new WaitSeconds(delay);
        engine.sound.PlayCue(sounds[k]);
    }

    public void BatSound() => Play(10);

    public void ChestSound() => Play(11);

    public void ChestClickSound() => Play(12);

    public void ChestSonrakiAcilmaSound() => Play(13);

    public void ChestKartCikmaSes() => Play(14);

    public void ChestPointEkleSound() => Play(15);

    public void SkillUpgradeSound() => Play(16);

    public void QuestClaimSound() => Play(17);

    public void BatBitirmeSound() => Play(18);

    public void BatBitirmeSoundFailed() => Play(19);

    public void GemParticleSound() => Play(21);

    public void GemSliderSound() => Play(22);

    public void BlessingCollectSound() => Play(23);

    public void ChestBitisSound() => Play(24);

    public void AscendGenerateSound() => Play(25);

    public void BatExpCollectSound() => Play(26);

    public void ShoeSliderSound() => Play(27);

    public void AttributeSound() => Play(28);

    public void AscendSound() => Play(29);

    public void CardEkleSound() => Play(30);

    public void LockAcSound() => Play(31);

    public void LockAcSound2() => Play(32);

    public void PassQuestSound() => Play(33);

    public void PassQuestSound2() => Play(34);
}
