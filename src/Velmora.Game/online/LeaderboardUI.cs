using System.Globalization;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Velmora.Engine;
using Velmora.Game.State;
using Velmora.Game.UI;
using Velmora.Protocol;

namespace Velmora.Game.Online;

/// <summary>
/// The leaderboard screen (the stage page and the guild page, each with pre-placed rows: row 0
/// the player's own, then the ranked entries) and the periodic best-stage send.
/// </summary>
public sealed class LeaderboardUI : Component
{
    /// <summary>Seconds of play between best-stage sends (a send happens once more than this has gathered).</summary>
    public const float SendInterval = 600f;

    public const string EmptyStatus = "empty";
    public const string OnlineStatus = "online";

    public static readonly Color32 Grey = new(161, 161, 161);
    public static readonly Color32 OnlineGreen = new(62, 255, 18);

    public static LeaderboardUI instance => GameWorld.Current.Get<LeaderboardUI>();

    public SceneObject leaderboardarka = null!;

    /// <summary>The pages: 0 the stage leaderboard, 1 the guild leaderboard.</summary>
    public SceneObject[] leaderboards = [];

    /// <summary>The page buttons' looks, by page.</summary>
    public Image[] buttonimages = [];

    public SceneObject stageranktransform = null!;
    public SceneObject guildranktransform = null!;

    /// <summary>The last answer read.</summary>
    public LeaderBoardData? leaderBoardData;

    public float timer;

    public ILogger log = NullLogger.Instance;

    /// <summary>The looks of the page buttons.</summary>
    public string selectedLook = SpriteKeys.ButtonSprites[1];
    public string unselectedLook = SpriteKeys.ButtonSprites[9];

    /// <summary>The flag backgrounds and emblems as colours of one mark, by picture index.</summary>
    public static readonly IReadOnlyList<Color32> FlagPictures =
    [
        new(200, 200, 200), new(220, 60, 60), new(60, 120, 220), new(60, 180, 90),
        new(230, 190, 40), new(150, 70, 200), new(240, 130, 40), new(40, 40, 40),
    ];

    private static Stats stats => PlayerManager.instance.stats;

    protected override void Update(float dt)
    {
        timer += dt;
        if (timer > SendInterval)
        {
            SendData();
            timer = 0;
        }
    }

    /// <summary>Sends the integer part of the best stage, whether or not it is higher than the last one sent, once a name is chosen.</summary>
    public void SendData()
    {
        if (!stats.isUserNameChosen)
        {
            return;
        }
        HTTPClient.SendLeaderboardData((int)Math.Min(stats.maxreachedstage, int.MaxValue), answer =>
        {
            if (Answers.StageStored(answer) is { } stored)
            {
                stats.maxreachedstagesenttoleaderboard = stored;
            }
        });
    }

    /// <summary>The leaderboard button: the registration screen for a player without a name, the leaderboards otherwise.</summary>
    public void FetchStageLeaderboard()
    {
        SoundScript.instance?.ButtonSound();
        if (!stats.isUserNameChosen)
        {
            RegisterUser.instance.OpenRegisterEkran();
            return;
        }
        HTTPClient.FetchStageLeaderboard(OnAnswer);
        UIScript.instance.LoadingScreen(true);
    }

    public void ChooseScreen(int i)
    {
        for (var page = 0; page < leaderboards.Length; page++)
        {
            leaderboards[page].SetActive(page == i);
            buttonimages[page].sprite = page == i ? selectedLook : unselectedLook;
        }
    }

    public void LeaderboardKapa() => leaderboardarka.SetActive(false);

    private void OnAnswer(string answer)
    {
        UIScript.instance?.LoadingScreen(false);
        log.LogInformation("Leaderboard answer: {Answer}", answer.Length > 200 ? answer[..200] + "..." : answer);
        if (destroyed)
        {
            return;
        }
        var data = Answers.Leaderboard(answer);
        if (data is null)
        {
            // "error" or an answer that is not a leaderboard: the screen stays closed. Say why when no server answered.
            if (HTTPClient.instance?.Connection.Reach is not BackendReach.Answered)
            {
                GuildSystem.InfoAc(HTTPClient.NotReachableText);
            }
            return;
        }
        leaderBoardData = data;
        leaderboardarka.SetActive(true);
        leaderboardarka.SetAsLastSibling();
        ChooseScreen(0);
        FillStages(data);
        FillGuilds(data);
    }

    private void FillStages(LeaderBoardData data)
    {
        var rows = stageranktransform;
        for (var i = 1; i < rows.childCount; i++)
        {
            var row = rows.GetChild(i);
            SetStageRow(row, "", "", "", i);
            SetStatus(row, EmptyStatus, Grey);
        }
        // An answer without its lists leaves the page cleared.
        if (data.userOwn is not { Count: > 0 } own || data.users is not { } users)
        {
            return;
        }
        SetStageRow(rows.GetChild(0), own[0].playerusername, own[0].playerguildname, Number(own[0].playerscore), own[0].rankcount);
        for (var i = 0; i < users.Count && i + 1 < rows.childCount; i++)
        {
            var user = users[i];
            var row = rows.GetChild(i + 1);
            SetStageRow(row, user.username, user.guildname, Number(user.score), i + 1);
            var status = StatusText(data.currentTime - user.status);
            SetStatus(row, status, status == OnlineStatus ? OnlineGreen : Grey);
        }
    }

    private void FillGuilds(LeaderBoardData data)
    {
        var rows = guildranktransform;
        for (var i = 1; i < rows.childCount; i++)
        {
            SetGuildRow(rows.GetChild(i), "", "", "", i.ToString(CultureInfo.InvariantCulture), 0, 0);
        }
        if (data.ownGuildData is not { Count: > 0 } own || data.guildsData is not { } guilds)
        {
            return;
        }
        var mine = own[0];
        if (mine.guildname.Length == 0)
        {
            SetGuildRow(rows.GetChild(0), "", "", "", "", 0, 0);
        }
        else
        {
            SetGuildRow(rows.GetChild(0), mine.guildname, Members(mine.memberscount, mine.guildlevel), Number(mine.ownguildrankpoints),
                Number(mine.rankcount), mine.guildflagarka, mine.guildflagon);
        }
        for (var i = 0; i < guilds.Count && i + 1 < rows.childCount; i++)
        {
            var guild = guilds[i];
            SetGuildRow(rows.GetChild(i + 1), guild.guildname, Members(guild.memberscount, guild.guildlevel), Number(guild.guildrankpoints),
                Number(i + 1), guild.guildflagarka, guild.guildflagon);
        }
    }

    /// <summary>
    /// How long ago a player was last seen: "online" under 15 minutes, then minutes, hours and
    /// days, each rounded to the nearest whole number.
    /// </summary>
    public static string StatusText(TimeSpan t)
    {
        if (t < TimeSpan.FromMinutes(15))
        {
            return OnlineStatus;
        }
        if (t < TimeSpan.FromMinutes(60))
        {
            return Round(t.TotalMinutes) + " min";
        }
        if (t < TimeSpan.FromMinutes(120))
        {
            return Round(t.TotalHours) + " hour";
        }
        if (t < TimeSpan.FromDays(1))
        {
            return Round(t.TotalHours) + " hours";
        }
        return t < TimeSpan.FromDays(2) ? Round(t.TotalDays) + " day" : Round(t.TotalDays) + " days";
    }

    /// <summary>Members over capacity as the leaderboard shows it: five a guild level, without the guild screen's cap.</summary>
    public static string Members(int count, int level) =>
        Number(count) + "/" + ((long)level * 5).ToString(CultureInfo.InvariantCulture);

    private static string Round(double value) => Math.Round(value, MidpointRounding.AwayFromZero).ToString("F0", CultureInfo.InvariantCulture);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetStageRow(SceneObject row, string name, string guild, string stage, int rank)
    {
        row.Child("usernametext")!.text!.text = name;
        row.Child("guildnametext")!.text!.text = guild;
        row.Child("stageholder")!.GetChild(0).text!.text = stage;
        row.Child("rankiconsholder")!.GetChild(0).text!.text = Number(rank);
    }

    private static void SetStatus(SceneObject row, string status, Color32 color)
    {
        var holder = row.Child("statusholder")!;
        holder.GetChild(0).image!.color = color;
        var text = holder.GetChild(1).text!;
        text.text = status;
        text.color = color;
    }

    private static void SetGuildRow(SceneObject row, string name, string members, string points, string rank, int flagBack, int emblem)
    {
        row.Child("guildnametext")!.text!.text = name;
        row.Child("memberscount")!.GetChild(0).text!.text = members;
        row.Child("rankpointsholder")!.GetChild(1).text!.text = points;
        row.Child("rankiconsholder")!.GetChild(0).text!.text = rank;
        // A row without a guild shows no flag and no points mark.
        row.Child("rankpointsholder")!.GetChild(0).SetActive(name.Length > 0);
        var mark = row.Child("ClanMark")!;
        mark.SetActive(name.Length > 0);
        mark.GetChild(0).image!.color = Picture(flagBack);
        mark.GetChild(1).image!.color = Picture(emblem);
    }

    private static Color32 Picture(int index) => FlagPictures[index >= 0 && index < FlagPictures.Count ? index : 0];
}
