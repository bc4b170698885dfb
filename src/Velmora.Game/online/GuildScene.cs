/*
 * Builds the guild interface as a tree of scene objects on a canvas and wires its buttons to
 * GuildSystem. Build makes one GuildScreens, hands it to the GuildSystem and passes it through the
 * builder methods, which store in it the objects whose content or visibility changes later. No
 * guild data is loaded here: variable texts start empty or with a fixed caption, and control
 * passes to GuildSystem only when something is clicked. Rows for guilds, members and requests are
 * fixed pools whose object name carries the id a click acts on, while skills and quests are told
 * apart by their index.
 */
using Velmora.Engine;
using Velmora.Game.Scenes;
using Velmora.Game.UI;
using Velmora.Protocol;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Online;

/// <summary>The guild screens' objects that <see cref="GuildSystem"/> fills.</summary>
public sealed class GuildScreens
{
    /// <summary>
    /// The null! initialisers only satisfy the nullable check: these references really are null
    /// until GuildScene.Build has run, so nothing may use them before it returns. A field added
    /// here needs an assignment in one of the builder methods.
    /// </summary>
    public SceneObject joinOrCreate = null!;
    public SceneObject findPage = null!;
    public SceneObject createPage = null!;
    public InputField searchField = null!;
    public InputField createField = null!;
    public Button createButton = null!;
    public SceneObject nameExists = null!;
    /// <summary>
    /// Holds a fixed pool of six rows that are renamed and refilled for new results, not created
    /// per guild. A row's object name must be "Guild:" followed by the guild's id for its Join
    /// button to act.
    /// </summary>
    public List<SceneObject> foundRows = [];

    public SceneObject pending = null!;
    public SceneObject pendingRow = null!;

    public SceneObject guild = null!;
    public SceneObject guildFlag = null!;
    public Text guildName = null!;
    public Text leaderName = null!;
    public Text rank = null!;
    public Text rankPoints = null!;
    public Text experience = null!;
    public Image experienceBar = null!;
    public Text level = null!;
    public Text memberCount = null!;
    /// <summary>
    /// Holds button objects from the guild screen, so that they can be shown or hidden together.
    /// </summary>
    public List<SceneObject> leaderOnly = [];

    public SceneObject settings = null!;
    public SceneObject settingsFlag = null!;
    public SceneObject flagLock = null!;
    public Button buyFlagButton = null!;
    public Text autoJoinText = null!;

    public SceneObject members = null!;
    /// <summary>
    /// Pooled like foundRows, with GuildSystem.PageRows entries. The Kick button takes the member's
    /// id from the row's object name, after the prefix "Member:".
    /// </summary>
    public List<SceneObject> memberRows = [];
    public SceneObject requests = null!;
    /// <summary>
    /// Same pool size as memberRows, but the name prefix that Accept and Reject cut off is
    /// "Request:".
    /// </summary>
    public List<SceneObject> requestRows = [];

    public SceneObject skills = null!;
    public Text skillPoints = null!;
    /// <summary>
    /// The position in this list is the skill's index, the same number the tile hands to
    /// ChooseASkill, so the order must not change.
    /// </summary>
    public List<SceneObject> skillTiles = [];
    public SceneObject skillDetail = null!;
    public Text skillTitle = null!;
    public Text skillDescription = null!;
    public Text skillLevel = null!;
    public Text skillPrice = null!;
    public Button upgradeButton = null!;

    public SceneObject quests = null!;
    public Text questReset = null!;
    /// <summary>
    /// The position in this list is the quest's index, which its Claim button passes to
    /// ClaimQuestReward.
    /// </summary>
    public List<SceneObject> questRows = [];

    public SceneObject confirm = null!;
    public Text confirmText = null!;
    public Text confirmAction = null!;
}

/// <summary>Builds the guild button and screens: join or create, the pending request, the guild, its settings, members, requests, skills and quests.</summary>
public static class GuildScene
{
    /// <summary>
    /// The box spans x 40 to 1040, which centres it on 540, like the narrower confirm popup (140 +
    /// 800 / 2). RowW is BoxW less a margin of 40 on either side, so a change to one of these three
    /// has to be carried through to the others.
    /// </summary>
    private const float BoxX = 40;
    private const float BoxW = 1000;
    private const float RowW = 920;

    /// <summary>
    /// Meant to run once per GuildSystem: a second call would add another set of objects to the
    /// canvas and point guilds.screens at the new set, leaving the first one on the canvas without
    /// updates.
    /// </summary>
    public static void Build(SceneObject canvas, GuildSystem guilds)
    {
        var s = new GuildScreens();
        // The reference is handed over while its fields are still null; the builders below fill
        // the same object, so GuildSystem sees every later assignment without another hand-over.
        guilds.screens = s;
        var open = Captioned(canvas, "GuildButton", 845, 150, 110, 80, SpriteKeys.ButtonSprites[9], "Guild", 32);
        open.AddListener(guilds.GuildScreenAc);

        BuildJoinOrCreate(canvas, guilds, s);
        BuildPending(canvas, guilds, s);
        BuildGuild(canvas, guilds, s);
        BuildSettings(canvas, guilds, s);
        BuildMembers(canvas, guilds, s);
        BuildRequests(canvas, guilds, s);
        BuildSkills(canvas, guilds, s);
        BuildQuests(canvas, guilds, s);
        // One popup serves whichever question is asked: the question and the action button's
        // caption are left empty here, to be set before it is shown. ConfirmYes receives no
        // argument, so GuildSystem itself has to remember what is being confirmed.
        s.confirm = ScreenKit.Popup(canvas, "GuildConfirm", 140, 700, 800, 480, out var box);
        s.confirmText = Label(box, "Question", 40, 40, 720, 220, "", 44);
        var yes = Captioned(box, "ActionButton", 40, 320, 340, 110, SpriteKeys.ButtonSprites[4], "", 46);
        // Captioned returns the button and not its caption, so the caption is fetched as the child
        // named "Text". If that child were renamed, this line would fail while the screens are
        // being built.
        s.confirmAction = yes.gameObject.Child("Text")!.text!;
        yes.AddListener(guilds.ConfirmYes);
        Captioned(box, "CloseButton", 420, 320, 340, 110, SpriteKeys.ButtonSprites[5], "Close", 46).AddListener(guilds.ConfirmKapa);
    }

    /// <summary>
    /// Scales everything from size, with the emblem at half the width and centred: a size of 220
    /// puts a 110 wide emblem at 55, with its number in font size 55. Both layers start on picture
    /// 0 and the number on 1. The child names "Back", "Emblem" and "Number" are the only way to
    /// reach the parts later, as only the flag itself is returned.
    /// </summary>
    private static SceneObject Flag(SceneObject parent, float x, float y, float size)
    {
        var flag = Node(parent, "Flag", x, y, size, size);
        Panel(flag, "Back", 0, 0, size, size, SpriteKeys.Circle, LeaderboardUI.FlagPictures[0]);
        var emblem = Panel(flag, "Emblem", size / 4, size / 4, size / 2, size / 2, SpriteKeys.Circle, LeaderboardUI.FlagPictures[0]).gameObject;
        Label(emblem, "Number", 0, 0, size / 2, size / 2, "1", size / 4).outline = Outline;
        return flag;
    }

    /// <summary>
    /// For names typed by players. Rich text is off so that a name containing markup such as
    /// &lt;sprite=0&gt;, which the price captions here use for a picture, appears as typed;
    /// wrapping is off so that a long name stays on one line.
    /// </summary>
    private static Text Name(SceneObject parent, string name, float x, float y, float w, float h, float size, TextAlign align = TextAlign.Left)
    {
        var label = Label(parent, name, x, y, w, h, "", size, align);
        label.richText = false;
        label.wrap = false;
        return label;
    }

    /// <summary>
    /// Used for both the search and the create field, so both take at most PlayerNames.MaxLength
    /// characters. The font size is set on the field's own Text component, while the placeholder
    /// belongs to the InputField.
    /// </summary>
    private static InputField Field(SceneObject parent, string name, float x, float y, float w, float h, string placeholder)
    {
        var field = Panel(parent, name, x, y, w, h, SpriteKeys.Row).gameObject;
        field.AddComponent<Text>().fontSize = 44;
        var input = field.AddComponent<InputField>();
        input.characterLimit = PlayerNames.MaxLength;
        input.placeholder = placeholder;
        return input;
    }

    /// <summary>A guild row: flag, name, members, level, leader; the button beside it is the caller's.</summary>
    private static SceneObject GuildRow(SceneObject parent, string name, float y)
    {
        // The row is placed at x 0, which suits a parent that is already indented. Its texts end
        // at x 760, leaving the strip from 770 to 920 for the caller's button.
        var row = Panel(parent, name, 0, y, RowW, 150, SpriteKeys.Row).gameObject;
        Flag(row, 15, 15, 120);
        Name(row, "Name", 150, 10, 480, 60, 42);
        Name(row, "Leader", 150, 78, 300, 50, 32);
        Label(row, "Members", 450, 78, 180, 50, "", 32);
        Label(row, "Level", 640, 10, 120, 60, "", 36);
        return row;
    }

    /// <summary>
    /// Both pages occupy the same rectangle under the tabs, so only one should be active at a time.
    /// The tabs pass the page number, 0 for find and 1 for create, and the popup starts on find
    /// because only createPage is switched off below.
    /// </summary>
    private static void BuildJoinOrCreate(SceneObject canvas, GuildSystem guilds, GuildScreens s)
    {
        s.joinOrCreate = ScreenKit.Popup(canvas, "GuildJoinOrCreate", BoxX, 110, BoxW, 1700, out var box);
        Label(box, "Title", 40, 30, 920, 90, "Guilds", 60).bold = true;
        Captioned(box, "FindTab", 40, 130, 450, 100, SpriteKeys.ButtonSprites[1], "Find", 44).AddListener(() => guilds.GuildJoinOrCreateEkranSec(0));
        Captioned(box, "CreateTab", 510, 130, 450, 100, SpriteKeys.ButtonSprites[9], "Create", 44).AddListener(() => guilds.GuildJoinOrCreateEkranSec(1));

        s.findPage = Node(box, "FindPage", 40, 260, RowW, 1280);
        s.searchField = Field(s.findPage, "SearchInput", 0, 0, RowW, 110, "Guild name");
        // The click passes just a mode, 0 for a search and 1 for a random pick; the typed text is
        // not handed over and has to be read from searchField.
        Captioned(s.findPage, "SearchButton", 0, 130, 450, 100, SpriteKeys.ButtonSprites[2], "Search", 44).AddListener(() => guilds.FindRandomGuild(0));
        Captioned(s.findPage, "RandomButton", 470, 130, 450, 100, SpriteKeys.ButtonSprites[2], "Random", 44).AddListener(() => guilds.FindRandomGuild(1));
        for (var i = 0; i < 6; i++)
        {
            // A step of 165 leaves a gap of 15 between rows 150 high. The sixth row starts at 260
            // + 5 × 165 = 1085 and ends at 1235, inside the page's 1280; a seventh would end at
            // 1400 and run past it.
            var row = GuildRow(s.findPage, "Row" + i, 260 + (i * 165));
            var join = Captioned(row, "JoinButton", 770, 35, 140, 80, SpriteKeys.ButtonSprites[2], "Join", 36);
            join.AddListener(() =>
            {
                // The name is read at the click, not when the row is built, so a pooled row acts
                // for the guild it shows at that moment: "Guild:abc" applies to "abc". A row still
                // called "Row0" has no guild, and its click does nothing. The closure is right for
                // each row because row is declared inside the loop.
                if (row.name.StartsWith("Guild:", StringComparison.Ordinal))
                {
                    guilds.ApplyAGuild(row.name["Guild:".Length..]);
                }
            });
            row.SetActive(false);
            s.foundRows.Add(row);
        }

        s.createPage = Node(box, "CreatePage", 40, 260, RowW, 1280);
        Label(s.createPage, "Hint", 0, 0, RowW, 80, "Found your own guild and lead it.", 38);
        s.createField = Field(s.createPage, "CreateInput", 0, 100, RowW, 110, "Guild name");
        // The 10000 is caption text only. The click passes no price on, so a change of cost has to
        // be made here as well as where the gems are taken.
        s.createButton = Captioned(s.createPage, "CreateButton", 235, 240, 450, 110, SpriteKeys.ButtonSprites[2], "<sprite=0> 10000", 44);
        s.createButton.AddListener(guilds.CreateaGuild);
        s.nameExists = Label(s.createPage, "NameExists", 0, 370, RowW, 70, "This name is taken.", 40, TextAlign.Center, new Color32(255, 90, 90)).gameObject;
        s.nameExists.SetActive(false);
        s.createPage.SetActive(false);
        Captioned(box, "CloseButton", 325, 1570, 350, 110, SpriteKeys.ButtonSprites[5], "Close", 46).AddListener(guilds.JoinOrCreateKapa);
    }

    private static void BuildPending(SceneObject canvas, GuildSystem guilds, GuildScreens s)
    {
        s.pending = ScreenKit.Popup(canvas, "GuildPending", BoxX, 600, BoxW, 560, out var box);
        Label(box, "Title", 40, 30, 920, 80, "Your request is waiting", 50).bold = true;
        s.pendingRow = GuildRow(box, "Guild", 140);
        // GuildRow put the row at x 0, but here the parent is the box itself and not an indented
        // page, so the row is moved in by the 40 margin. The y of 140 repeats the value passed
        // above and must match it.
        s.pendingRow.transform.position = new Vec2(40, 140);
        Captioned(box, "CancelButton", 100, 400, 370, 110, SpriteKeys.ButtonSprites[4], "Cancel Request", 40).AddListener(guilds.CancelRequest);
        Captioned(box, "CloseButton", 530, 400, 370, 110, SpriteKeys.ButtonSprites[5], "Close", 46).AddListener(guilds.PendingKapa);
    }

    private static void BuildGuild(SceneObject canvas, GuildSystem guilds, GuildScreens s)
    {
        s.guild = ScreenKit.Popup(canvas, "GuildScreen", BoxX, 110, BoxW, 1700, out var box);
        s.guildFlag = Flag(box, 40, 40, 220);
        s.guildName = Name(box, "GuildName", 290, 40, 670, 90, 60);
        s.guildName.bold = true;
        Label(box, "LeaderTitle", 290, 140, 200, 60, "Leader:", 38, TextAlign.Left);
        s.leaderName = Name(box, "LeaderName", 490, 140, 470, 60, 38);
        Label(box, "LevelTitle", 290, 200, 200, 60, "Level:", 38, TextAlign.Left);
        s.level = Label(box, "Level", 490, 200, 470, 60, "", 38, TextAlign.Left);

        var facts = Node(box, "Facts", 40, 300, RowW, 300);
        Label(facts, "RankTitle", 0, 0, 300, 60, "Rank", 36);
        s.rank = Label(facts, "Rank", 0, 60, 300, 70, "", 44);
        Label(facts, "PointsTitle", 310, 0, 300, 60, "Rank Points", 36);
        s.rankPoints = Label(facts, "RankPoints", 310, 60, 300, 70, "", 44);
        Label(facts, "MembersTitle", 620, 0, 300, 60, "Members", 36);
        s.memberCount = Label(facts, "Members", 620, 60, 300, 70, "", 44);
        s.experienceBar = Bar(facts, "ExperienceBar", 0, 170, RowW, 70, SpriteKeys.ButtonSprites[2]);
        s.experience = BarText(facts, "Experience", 0, 170, RowW, 70, 40);

        var buttons = Node(box, "Buttons", 40, 660, RowW, 800);
        Captioned(buttons, "MembersButton", 0, 0, 450, 130, SpriteKeys.ButtonSprites[1], "Members", 46).AddListener(guilds.OpenGuildMembers);
        Captioned(buttons, "SkillsButton", 470, 0, 450, 130, SpriteKeys.ButtonSprites[1], "Skills", 46).AddListener(guilds.OpenBonusesUI);
        Captioned(buttons, "QuestsButton", 0, 160, 450, 130, SpriteKeys.ButtonSprites[1], "Quests", 46).AddListener(guilds.GuildQuestsAc);
        var requests = Captioned(buttons, "RequestsButton", 470, 160, 450, 130, SpriteKeys.ButtonSprites[1], "Requests", 46);
        requests.AddListener(guilds.GetGuildRequests);
        var manage = Captioned(buttons, "ManageButton", 0, 320, 450, 130, SpriteKeys.ButtonSprites[1], "Manage", 46);
        manage.AddListener(guilds.SettingsAc);
        Captioned(buttons, "LeaveButton", 470, 320, 450, 130, SpriteKeys.ButtonSprites[4], "Leave", 46).AddListener(guilds.LeaveorDeleteGuildAc);
        // Both the button's picture and its caption hang from this object, so switching it off
        // hides the whole button. Another button meant only for the leader has to be added to this
        // list too.
        s.leaderOnly.Add(requests.gameObject);
        s.leaderOnly.Add(manage.gameObject);
        Captioned(box, "CloseButton", 325, 1570, 350, 110, SpriteKeys.ButtonSprites[5], "Close", 46).AddListener(guilds.GuildScreenKapa);
    }

    private static void BuildSettings(SceneObject canvas, GuildSystem guilds, GuildScreens s)
    {
        s.settings = ScreenKit.Popup(canvas, "GuildSettings", BoxX, 300, BoxW, 1200, out var box);
        Label(box, "Title", 40, 30, 920, 90, "Guild Settings", 60).bold = true;
        s.settingsFlag = Flag(box, 390, 150, 220);
        var arrows = Node(box, "Arrows", 40, 150, RowW, 220);
        Captioned(arrows, "BackLeft", 0, 0, 140, 100, SpriteKeys.ButtonSprites[9], "<", 56).AddListener(guilds.FlagArkaDegisSol);
        Captioned(arrows, "BackRight", 780, 0, 140, 100, SpriteKeys.ButtonSprites[9], ">", 56).AddListener(guilds.FlagArkaDegisSag);
        Captioned(arrows, "EmblemLeft", 0, 120, 140, 100, SpriteKeys.ButtonSprites[9], "<", 56).AddListener(guilds.FlagOnDegisSol);
        Captioned(arrows, "EmblemRight", 780, 120, 140, 100, SpriteKeys.ButtonSprites[9], ">", 56).AddListener(guilds.FlagOnDegisSag);
        Label(arrows, "BackTitle", 150, 0, 180, 100, "Back", 34);
        Label(arrows, "EmblemTitle", 150, 120, 180, 100, "Emblem", 34);
        // The lock covers the arrows until the flag change is bought.
        s.flagLock = Panel(box, "FlagLock", 40, 140, RowW, 240, SpriteKeys.Shade).gameObject;
        // As a raycast target the shade takes the pointer itself, so the arrows beneath get no
        // clicks while it is active. It spans y 140 to 380 against the arrows' 150 to 370, and has
        // to be created after them to lie on top. The unlock button starts at 420, outside the
        // shade, and so stays clickable.
        s.flagLock.image!.raycastTarget = true;
        Label(s.flagLock, "Text", 0, 0, RowW, 240, "Locked", 50).bold = true;
        s.buyFlagButton = Captioned(box, "BuyFlagButton", 235, 420, 450, 110, SpriteKeys.ButtonSprites[2], "Unlock <sprite=0> 5000", 40);
        s.buyFlagButton.AddListener(guilds.BuyFlagChange);
        Label(box, "AutoJoinTitle", 40, 580, 500, 110, "Auto Join", 44, TextAlign.Left);
        var auto = Captioned(box, "AutoJoinButton", 640, 580, 320, 110, SpriteKeys.ButtonSprites[1], "On", 46);
        // Kept because this caption doubles as the display of the setting; "On" is only what it
        // says until it is first updated.
        s.autoJoinText = auto.gameObject.Child("Text")!.text!;
        auto.AddListener(guilds.ChangeAutoJoin);
        Captioned(box, "ApplyButton", 100, 1040, 370, 110, SpriteKeys.ButtonSprites[2], "Apply", 46).AddListener(guilds.ApplyChanges);
        Captioned(box, "CloseButton", 530, 1040, 370, 110, SpriteKeys.ButtonSprites[5], "Close", 46).AddListener(guilds.SettingsKapa);
    }

    /// <summary>
    /// Shared by the member and request lists. Its texts end at x 460, and the callers put their
    /// own labels and buttons to the right of that. The row starts inactive under a name without an
    /// id, so it must be renamed before it is activated.
    /// </summary>
    private static SceneObject PersonRow(SceneObject parent, int i, float y)
    {
        var row = Panel(parent, "Row" + i, 0, y, RowW, 150, SpriteKeys.Row).gameObject;
        Name(row, "Name", 20, 10, 440, 60, 42);
        Label(row, "Stage", 20, 80, 200, 50, "", 32, TextAlign.Left);
        Label(row, "Status", 230, 80, 230, 50, "", 32, TextAlign.Left);
        row.SetActive(false);
        return row;
    }

    /// <summary>
    /// Passes a step, −1 or 1, and not a page number; the receiver keeps the current page and has
    /// to handle the first and last one. The two buttons leave x 240 to 760 free for the Close
    /// button between them.
    /// </summary>
    private static void Pager(SceneObject box, Action<int> page)
    {
        Captioned(box, "PreviousButton", 40, 1570, 200, 110, SpriteKeys.ButtonSprites[9], "<", 56).AddListener(() => page(-1));
        Captioned(box, "NextButton", 760, 1570, 200, 110, SpriteKeys.ButtonSprites[9], ">", 56).AddListener(() => page(1));
    }

    private static void BuildMembers(SceneObject canvas, GuildSystem guilds, GuildScreens s)
    {
        s.members = ScreenKit.Popup(canvas, "GuildMembers", BoxX, 110, BoxW, 1700, out var box);
        Label(box, "Title", 40, 30, 920, 90, "Members", 60).bold = true;
        var rows = Node(box, "Rows", 40, 140, RowW, 1400);
        for (var i = 0; i < GuildSystem.PageRows; i++)
        {
            // With a step of 170, eight rows fit into the 1400 of the node, the eighth ending at 7
            // × 170 + 150 = 1340. A larger PageRows would run past it towards the page buttons.
            var row = PersonRow(rows, i, i * 170);
            Label(row, "Points", 470, 10, 200, 60, "", 36);
            Label(row, "Role", 470, 80, 200, 50, "", 32);
            var kick = Captioned(row, "KickButton", 700, 35, 200, 80, SpriteKeys.ButtonSprites[4], "Kick", 36);
            // Cuts the seven characters of "Member:" off without checking for them, so the row has
            // to carry that prefix whenever it can be clicked: "Member:42" hands over "42".
            // Reading the name at the click keeps the id right after the page has changed.
            kick.AddListener(() => guilds.KickAc(row.name["Member:".Length..]));
            s.memberRows.Add(row);
        }
        Pager(box, guilds.MembersPage);
        Captioned(box, "CloseButton", 325, 1570, 350, 110, SpriteKeys.ButtonSprites[5], "Close", 46).AddListener(guilds.MembersKapa);
    }

    private static void BuildRequests(SceneObject canvas, GuildSystem guilds, GuildScreens s)
    {
        s.requests = ScreenKit.Popup(canvas, "GuildRequests", BoxX, 110, BoxW, 1700, out var box);
        Label(box, "Title", 40, 30, 920, 90, "Requests", 60).bold = true;
        var rows = Node(box, "Rows", 40, 140, RowW, 1400);
        for (var i = 0; i < GuildSystem.PageRows; i++)
        {
            var row = PersonRow(rows, i, i * 170);
            // Accept and Reject both take the id from the same row name at the moment of the
            // click, so renaming the row redirects both buttons at once. "Request:42" gives "42".
            Captioned(row, "AcceptButton", 480, 35, 200, 80, SpriteKeys.ButtonSprites[2], "Accept", 36)
                .AddListener(() => guilds.AcceptRequest(row.name["Request:".Length..]));
            Captioned(row, "RejectButton", 700, 35, 200, 80, SpriteKeys.ButtonSprites[4], "Reject", 36)
                .AddListener(() => guilds.RejectRequest(row.name["Request:".Length..]));
            s.requestRows.Add(row);
        }
        Pager(box, guilds.RequestsPage);
        Captioned(box, "CloseButton", 325, 1570, 350, 110, SpriteKeys.ButtonSprites[5], "Close", 46).AddListener(guilds.RequestsKapa);
    }

    private static void BuildSkills(SceneObject canvas, GuildSystem guilds, GuildScreens s)
    {
        s.skills = ScreenKit.Popup(canvas, "GuildSkills", BoxX, 110, BoxW, 1700, out var box);
        // The popup's heading doubles as the chosen skill's title, which is why it is stored and
        // starts as a prompt.
        s.skillTitle = Label(box, "Title", 40, 30, 920, 90, "Choose a skill", 56);
        s.skillTitle.bold = true;
        Label(box, "PointsTitle", 40, 130, 500, 70, "Skill points:", 40, TextAlign.Left);
        s.skillPoints = Label(box, "SkillPoints", 540, 130, 420, 70, "", 44, TextAlign.Right);
        var tiles = Node(box, "Tiles", 40, 220, RowW, 700);
        for (var i = 0; i < GuildRules.SkillCount; i++)
        {
            // A for loop has a single i shared by all closures, which would equal SkillCount by
            // the time anyone clicks. The copy gives each tile its own number.
            var skill = i;
            // Fills four columns row by row: skill 5 lands in column 1 of row 1, at x 232 and y
            // 330. Four tiles end at 3 × 232 + 216 = 912, within RowW, and two rows end at 640,
            // within the node's 700, so the layout holds eight skills. SkillTitles needs an entry
            // for each index, or building fails.
            var tile = Button(tiles, "Skill" + i, (i % 4) * 232, (i / 4) * 330, 216, 310, SpriteKeys.Row);
            tile.gameObject.image!.color = GuildSystem.TileGrey;
            Label(tile.gameObject, "Title", 8, 20, 200, 180, GuildSystem.SkillTitles[i], 34);
            Label(tile.gameObject, "Level", 8, 220, 200, 70, "Lv.0", 38).bold = true;
            tile.AddListener(() => guilds.ChooseASkill(skill));
            s.skillTiles.Add(tile.gameObject);
        }
        s.skillDetail = Node(box, "Detail", 40, 960, RowW, 560);
        s.skillDescription = Label(s.skillDetail, "Description", 0, 0, RowW, 90, "", 48);
        s.skillLevel = Label(s.skillDetail, "Level", 0, 100, RowW, 80, "", 44);
        s.skillPrice = Label(s.skillDetail, "Price", 0, 190, RowW, 80, "", 44);
        s.upgradeButton = Captioned(s.skillDetail, "UpgradeButton", 235, 300, 450, 120, SpriteKeys.ButtonSprites[2], "Upgrade", 46);
        s.upgradeButton.AddListener(guilds.UpgradeSkill);
        // Hidden at first because no skill is chosen yet, so the Upgrade button cannot be pressed
        // without a selection.
        s.skillDetail.SetActive(false);
        Captioned(box, "CloseButton", 325, 1570, 350, 110, SpriteKeys.ButtonSprites[5], "Close", 46).AddListener(guilds.SkillsKapa);
    }

    private static void BuildQuests(SceneObject canvas, GuildSystem guilds, GuildScreens s)
    {
        s.quests = ScreenKit.Popup(canvas, "GuildQuests", BoxX, 250, BoxW, 1300, out var box);
        Label(box, "Title", 40, 30, 920, 90, "Guild Quests", 60).bold = true;
        s.questReset = Label(box, "ResetTimer", 40, 130, 920, 60, "", 38);
        for (var i = 0; i < GuildRules.QuestCount; i++)
        {
            // Copied for the same reason as in the skill tiles: the Claim button must keep its own
            // quest number and not the loop's final value.
            var quest = i;
            // Five rows fit above the Close button at 1140, the fifth ending at 220 + 4 × 170 +
            // 150 = 1050; a sixth would end at 1220 and overlap it. Unlike the pooled rows, these
            // stay active from the start, with empty text and an empty button caption until they
            // are filled.
            var row = Panel(box, "Quest" + i, 40, 220 + (i * 170), RowW, 150, SpriteKeys.Row).gameObject;
            Label(row, "Text", 20, 0, 560, 150, "", 38, TextAlign.Left);
            Captioned(row, "ClaimButton", 610, 30, 290, 90, SpriteKeys.ButtonSprites[3], "", 38).AddListener(() => guilds.ClaimQuestReward(quest));
            s.questRows.Add(row);
        }
        Captioned(box, "CloseButton", 325, 1140, 350, 110, SpriteKeys.ButtonSprites[5], "Close", 46).AddListener(guilds.QuestsKapa);
    }
}
