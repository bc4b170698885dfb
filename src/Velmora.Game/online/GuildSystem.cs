using Velmora.Engine;
using Velmora.Game.State;

namespace Velmora.Game.Online;

/// <summary>Guilds. Stands in until guilds are built: the player is in no guild.</summary>
public sealed class GuildSystem : Component
{
    public static GuildSystem instance => GameWorld.Current.Get<GuildSystem>();

    /// <summary>A guild skill's bonus in percent; 0 without a guild.</summary>
    public static double GetBonus(GuildSkill skill) => GetBonus((int)skill);

    /// <summary>The general information popup and its message.</summary>
    public SceneObject? infoekran;
    public Text? infotext;

    /// <summary>Shows the general information popup with a message.</summary>
    public static void InfoAc(string text)
    {
        if (instance is not { infoekran: { } popup, infotext: { } message })
        {
            return;
        }
        message.text = text;
        popup.SetActive(true);
        popup.SetAsLastSibling();
    }

    public void InfoKapa() => infoekran?.SetActive(false);

    /// <summary>Guild skill i in percent; 0 without a guild.</summary>
    public static double GetBonus(int i)
    {
        _ = i;
        return 0;
    }

    /// <summary>Counts one event for guild quest i.</summary>
    public static void GuildQuestArttir(int i) => _ = i;
}
