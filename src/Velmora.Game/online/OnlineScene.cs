/*
 * Creates the online screens in code and connects them to the components that run them. Build adds
 * RegisterUser and LeaderboardUI to the managers object, gives each a logger and passes them to
 * the private builders, which store the new objects in the components' fields and attach the
 * button listeners. GuildSystem is not created here: it is taken from its static instance, which
 * must therefore exist before Build runs. The order of the calls matters, because a screen built
 * later covers those built before it.
 */
using Microsoft.Extensions.Logging;
using Velmora.Engine;
using Velmora.Game.Scenes;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Online;

/// <summary>Builds the online screens of the main scene: the leaderboard button, the name registration, the leaderboards and the information popup.</summary>
public static class OnlineScene
{
    /// <summary>Ranked rows under the player's own row on each leaderboard page.</summary>
    public const int RankedRows = 10;

    /// <summary>
    /// Rows start 114 apart, so the last of them (index 10) starts at 40 + 10 * 114 = 1180 and ends
    /// at 1284, inside the 1300 high page. A taller row or a larger RankedRows needs a taller page
    /// too.
    /// </summary>
    private const float RowHeight = 104;
    /// <summary>
    /// Fills the 1000 wide leaderboard box with a margin of 40 on both sides. The last column of
    /// both row kinds ends at 910, so a narrower row would cut into it.
    /// </summary>
    private const float RowWidth = 920;

    public static void Build(SceneObject canvas, SceneObject managers, GameContext context)
    {
        var register = managers.AddComponent<RegisterUser>();
        register.log = context.LoggerFactory.CreateLogger<RegisterUser>();
        var board = managers.AddComponent<LeaderboardUI>();
        board.log = context.LoggerFactory.CreateLogger<LeaderboardUI>();

        // A width of 150 placed 170 from the right edge leaves a margin of 20.
        var open = Captioned(canvas, "LeaderboardButton", Viewport.ReferenceWidth - 170, 265, 150, 90, SpriteKeys.ButtonSprites[9], "Ranks", 36);
        open.AddListener(board.FetchStageLeaderboard);

        BuildRegisterScreen(canvas, register);
        BuildLeaderboardScreen(canvas, board);
        // The rewards button comes before the guild screens, so that they cover it when open.
        var rewards = managers.AddComponent<RewardsUI>();
        rewards.log = context.LoggerFactory.CreateLogger<RewardsUI>();
        RewardsUI.Build(canvas, rewards);
        // The logger is set before GuildScene.Build is handed the same instance.
        GuildSystem.instance.log = context.LoggerFactory.CreateLogger<GuildSystem>();
        GuildScene.Build(canvas, GuildSystem.instance);
        BuildInfoPopup(canvas);
    }

    /// <summary>
    /// Sets the five scene fields of RegisterUser. They are declared without a real value, so its
    /// methods can work only after this has run.
    /// </summary>
    private static void BuildRegisterScreen(SceneObject canvas, RegisterUser register)
    {
        register.registerekran = ScreenKit.Popup(canvas, "RegisterScreen", 90, 560, 900, 720, out var box);
        Label(box, "Title", 40, 40, 820, 90, "Choose Your Name", 60).bold = true;
        Label(box, "Hint", 40, 140, 820, 60, "Your name is shown on the leaderboards.", 36);
        var field = Panel(box, "UsernameInput", 90, 230, 720, 120, SpriteKeys.Row).gameObject;
        var text = field.AddComponent<Text>();
        text.fontSize = 48;
        register.usernameinput = field.AddComponent<InputField>();
        // Same upper limit as in RegisterUser.NameRulesText, so a longer name cannot be typed. The
        // lower limit and the permitted characters are checked when the player presses register.
        register.usernameinput.characterLimit = 16;
        register.usernameinput.placeholder = "Name";
        register.responsetext = Label(box, "ResponseText", 40, 370, 820, 70, "", 40);
        // The caption comes from the constant that RegisterUser writes back after a success, so
        // the button reads the same before and after.
        register.registerbutton = Captioned(box, "RegisterButton", 90, 500, 340, 120, SpriteKeys.ButtonSprites[1], RegisterUser.RegisterText, 46);
        register.registerbutton.AddListener(register.Register);
        register.kapabutton = Captioned(box, "CloseButton", 470, 500, 340, 120, SpriteKeys.ButtonSprites[5], "Close", 46);
        register.kapabutton.AddListener(register.KapaRegisterEkran);
    }

    private static void BuildLeaderboardScreen(SceneObject canvas, LeaderboardUI board)
    {
        board.leaderboardarka = ScreenKit.Popup(canvas, "LeaderboardScreen", 40, 110, 1000, 1700, out var box);
        Label(box, "Title", 40, 30, 920, 90, "Leaderboard", 60).bold = true;
        var tabs = Node(box, "Tabs", 40, 130, 920, 110);
        var stageTab = Captioned(tabs, "StageTab", 0, 0, 450, 100, board.selectedLook, "Stages", 44);
        stageTab.AddListener(() => board.ChooseScreen(0));
        var guildTab = Captioned(tabs, "GuildTab", 470, 0, 450, 100, board.unselectedLook, "Guilds", 44);
        guildTab.AddListener(() => board.ChooseScreen(1));
        // Index 0 means stages and 1 means guilds, here, in the leaderboards array below and in
        // the ChooseScreen calls above. Change the order in one place and the tabs no longer match
        // their pages.
        board.buttonimages = [stageTab.gameObject.image!, guildTab.gameObject.image!];

        var stagePage = Node(box, "StagePage", 40, 260, RowWidth, 1300);
        board.stageranktransform = Node(stagePage, "Rows", 0, 0, RowWidth, 1300);
        var guildPage = Node(box, "GuildPage", 40, 260, RowWidth, 1300);
        board.guildranktransform = Node(guildPage, "Rows", 0, 0, RowWidth, 1300);
        // The bound is inclusive: row 0 is the player's own and rows 1 to 10 are ranked. Row 0
        // ends at 104 and row 1 starts at 154, a gap of 50, while later rows are 10 apart.
        for (var i = 0; i <= RankedRows; i++)
        {
            // The player's own row stands apart from the ranked rows below it.
            var y = i == 0 ? 0 : 40 + (i * (RowHeight + 10));
            StageRow(board.stageranktransform, i, y);
            GuildRow(board.guildranktransform, i, y);
        }
        board.leaderboards = [stagePage, guildPage];
        // The stage page is the one showing at first, in step with the selected look given to its
        // tab above.
        guildPage.SetActive(false);
        Captioned(box, "CloseButton", 325, 1570, 350, 110, SpriteKeys.ButtonSprites[5], "Close", 46).AddListener(board.LeaderboardKapa);
    }

    /// <summary>
    /// Columns run rank 10 to 110, names 120 to 540, stage 550 to 720 and status 730 to 910.
    /// Widening one means moving those to its right.
    /// </summary>
    private static void StageRow(SceneObject rows, int i, float y)
    {
        var row = Panel(rows, "Row" + i, 0, y, RowWidth, RowHeight, SpriteKeys.Row, i == 0 ? new Color32(255, 236, 170) : null).gameObject;
        var rank = Node(row, "rankiconsholder", 10, 0, 100, RowHeight);
        Label(rank, "Rank", 0, 0, 100, RowHeight, "", 40).bold = true;
        Name(row, "usernametext", 120, 6, 420, 56, 40);
        Name(row, "guildnametext", 120, 60, 420, 40, 28).color = new Color32(220, 220, 220);
        var stage = Node(row, "stageholder", 550, 0, 170, RowHeight);
        Label(stage, "Text", 0, 0, 170, RowHeight, "", 40).bold = true;
        var status = Node(row, "statusholder", 730, 0, 180, RowHeight);
        Panel(status, "Icon", 0, 37, 30, 30, SpriteKeys.Circle, LeaderboardUI.Grey);
        Label(status, "Text", 36, 0, 144, RowHeight, "", 32, TextAlign.Left, LeaderboardUI.Grey);
        // The player's own row has no last-seen status.
        status.SetActive(i != 0);
    }

    /// <summary>
    /// Columns run rank 10 to 110, mark 120 to 200, name 215 to 585, members 590 to 730 and points
    /// 740 to 910.
    /// </summary>
    private static void GuildRow(SceneObject rows, int i, float y)
    {
        var row = Panel(rows, "Row" + i, 0, y, RowWidth, RowHeight, SpriteKeys.Row, i == 0 ? new Color32(255, 236, 170) : null).gameObject;
        var rank = Node(row, "rankiconsholder", 10, 0, 100, RowHeight);
        Label(rank, "Rank", 0, 0, 100, RowHeight, "", 40).bold = true;
        var mark = Node(row, "ClanMark", 120, 12, 80, 80);
        Panel(mark, "Back", 0, 0, 80, 80, SpriteKeys.Circle, LeaderboardUI.FlagPictures[0]);
        // The offset of 20 centres the 40 wide emblem on the 80 wide back. Both start in the same
        // tint, so the emblem stands out once one of them is recoloured.
        Panel(mark, "Emblem", 20, 20, 40, 40, SpriteKeys.Circle, LeaderboardUI.FlagPictures[0]);
        Name(row, "guildnametext", 215, 0, 370, RowHeight, 40);
        var members = Node(row, "memberscount", 590, 0, 140, RowHeight);
        Label(members, "Text", 0, 0, 140, RowHeight, "", 36);
        var points = Node(row, "rankpointsholder", 740, 0, 170, RowHeight);
        Panel(points, "Icon", 0, 32, 40, 40, SpriteKeys.Gem);
        Label(points, "Text", 46, 0, 124, RowHeight, "", 36, TextAlign.Left);
    }

    /// <summary>A label for a name that comes from the server: shown as sent, no tag in it takes effect.</summary>
    private static Text Name(SceneObject row, string name, float x, float y, float w, float h, float size)
    {
        var label = Label(row, name, x, y, w, h, "", size, TextAlign.Left);
        label.richText = false;
        // Name boxes are as low as 40, so a second line would run into the text or row below.
        label.wrap = false;
        return label;
    }

    /// <summary>
    /// The popup is stored in GuildSystem, whose InfoKapa the OK button calls. RegisterUser also
    /// sends its message about too many attempts through GuildSystem.
    /// </summary>
    private static void BuildInfoPopup(SceneObject canvas)
    {
        var guilds = GuildSystem.instance;
        guilds.infoekran = ScreenKit.Popup(canvas, "InfoScreen", 140, 700, 800, 480, out var box);
        guilds.infotext = Label(box, "Message", 40, 40, 720, 240, "", 44);
        Captioned(box, "OkButton", 225, 320, 350, 110, SpriteKeys.ButtonSprites[1], "OK", 46).AddListener(guilds.InfoKapa);
    }
}
