/*
 * Runs the player's side of guild play: finding, joining and founding a guild, its settings,
 * members and requests, skill upgrades and daily quests. An action that needs the server raises
 * the loading screen and sends through HTTPClient; its callback lowers the loading screen, reads
 * the reply with Answers, and on an accepted reply changes local state and redraws the panel.
 * Guild state is held in guildData, while gems, quest progress and the flag purchase live in the
 * player's stats. LoginGuildBonusesGet fills in just membership and skill levels, so GuildScreenAc
 * has to load the full guild before the member, request and settings panels have real data.
 * Destructive actions pass through Ask, which parks them in confirmed until ConfirmYes runs them.
 */
using System.Globalization;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Velmora.Engine;
using Velmora.Game.Services;
using Velmora.Game.State;
using Velmora.Game.UI;
using Velmora.Protocol;

namespace Velmora.Game.Online;

/// <summary>
/// Guilds: the server owns their data; this component shows it, sends the player's actions,
/// mirrors the answers in its copy <see cref="guildData"/> and gives the guild skills' bonuses to
/// the combat formulas. It also owns the general information popup.
/// </summary>
public sealed class GuildSystem : Component
{
    /// <summary>
    /// Searches and founding attempts share the counter guildnameclickcount, so after 10 searches
    /// in one window founding is refused while searching goes on up to 20.
    /// </summary>
    public const int SearchLimit = 20;
    public const int CreateLimit = 10;
    /// <summary>
    /// The step of one page. The member and request lists draw as many rows as the scene gives
    /// them, so a row count other than 8 would make pages overlap or skip entries.
    /// </summary>
    public const int PageRows = 8;

    /// <summary>
    /// Indexed by skill number, in the same order as PercentPerLevel, SkillDescriptions and the
    /// fields bonus1 to bonus8 (skill 0 is bonus1). Reordering one of them means reordering all.
    /// </summary>
    public static readonly IReadOnlyList<string> SkillTitles =
        ["Enemy Hunter", "Boss Hunter", "Perks of Guilds", "A New Life", "Strengthen Tapping", "Strengthen Heroes", "God's Legacy", "Power of Zeus"];

    /// <summary>
    /// Indexed by quest number, in step with QuestTargets and the player's stats.guildQuests.
    /// </summary>
    public static readonly IReadOnlyList<string> QuestTexts =
        ["Defeat Enemies: ", "Defeat Bosses: ", "Complete Dungeons: ", "Catch Lucky Bats: ", "Complete Guild Quests: "];

    public static readonly IReadOnlyList<int> QuestTargets = [2000, 300, 10, 150, 4];

    /// <summary>
    /// Percent gained per level: at level 10 skill 0 gives 10, skill 1 gives 5, skill 2 gives 100
    /// and skill 4 gives 200.
    /// </summary>
    private static readonly double[] PercentPerLevel = [1, 0.5, 10, 10, 20, 20, 20, 20];
    /// <summary>
    /// Each text begins with a space because Description appends it straight to the number. The
    /// first two are reductions, which is why Description gives indices below 2 a minus sign.
    /// </summary>
    private static readonly string[] SkillDescriptions = [" enemy hp", " boss hp", " all damage", " lucky bat bonuses", " tap damage", " dps", " coin", " pet damage"];

    public static readonly Color32 TileGrey = new(157, 157, 157);
    public static readonly Color32 TileGreen = new(62, 255, 18);

    /// <summary>
    /// GetBonus, GuildQuestArttir and InfoAc can be called from anywhere in the game, so they test
    /// this for null before using it.
    /// </summary>
    public static GuildSystem instance => GameWorld.Current.Get<GuildSystem>();

    /// <summary>
    /// GuildScreenAc swaps in a whole new object for members, so read through this field instead of
    /// holding a reference across a request.
    /// </summary>
    public GuildData guildData = Fresh();
    /// <summary>
    /// True while flag or auto-join edits exist locally that the server has not accepted.
    /// ApplyChanges clears it on success.
    /// </summary>
    public bool doChangeExist;
    /// <summary>
    /// Searches and founding attempts sent in the current 60-second window.
    /// </summary>
    public int guildnameclickcount;
    public float timer;
    /// <summary>
    /// Seconds since the quest panel's countdown text was last written.
    /// </summary>
    public float resettimer;

    /// <summary>The skill chosen on the skills panel, or -1.</summary>
    public int chosenSkill = -1;

    /// <summary>The first row shown of the members and requests lists.</summary>
    public int membersPage;
    public int requestsPage;

    public ILogger log = NullLogger.Instance;

    // The general information popup and its message.
    public SceneObject? infoekran;
    public Text? infotext;

    // Screens, filled by the scene builder.
    public GuildScreens? screens;

    /// <summary>
    /// The action waiting for a yes in the confirm dialog. A new Ask replaces it, and ConfirmYes
    /// and ConfirmKapa both clear it.
    /// </summary>
    private Action? confirmed;

    private static Stats stats => PlayerManager.instance.stats;

    /// <summary>A guild skill's bonus in percent; 0 without a guild.</summary>
    public static double GetBonus(GuildSkill skill) => GetBonus((int)skill);

    /// <summary>Guild skill i in percent, from the guild's level of it (0 to 10); 0 for any other i.</summary>
    public static double GetBonus(int i) =>
        i is >= 0 and < GuildRules.SkillCount && instance is { } guilds ? BonusValue(i, Level(guilds.Guild, i)) : 0;

    /// <summary>The bonus of skill i at a level, in percent; a level outside 0 to 10 counts as the nearest end.</summary>
    public static double BonusValue(int i, int level) => Math.Clamp(level, 0, GuildRules.MaxSkillLevel) * PercentPerLevel[i];

    /// <summary>The skill's description text: sign, the value rounded half away from zero, and what it changes.</summary>
    public static string Description(int i, int level) =>
        (i < 2 ? "-%" : "+%") + Math.Round(BonusValue(i, level), MidpointRounding.AwayFromZero).ToString("F0", CultureInfo.InvariantCulture) + SkillDescriptions[i];

    /// <summary>A level as the server sent it, held to 0..10 (a missing, negative, huge or not-a-number level is no level the game has).</summary>
    public static int ClampLevel(float level) => float.IsNaN(level) ? 0 : (int)Math.Clamp(level, 0, GuildRules.MaxSkillLevel);

    /// <summary>The guild: the first entry of the data's guild list, made when the list is missing or empty.</summary>
    public GuildDatum Guild
    {
        get
        {
            // The pattern fails for a null list as well as an empty one. The blank entry is stored
            // back into guildData, so writes made through Guild are kept and not lost on a
            // temporary object.
            if (guildData.guildDatum is not [var first, ..])
            {
                first = new GuildDatum();
                guildData.guildDatum = [first];
            }
            return first;
        }
    }

    /// <summary>
    /// The login answer sets just Member or NotAMember, so a leader has no leader rights here until
    /// GuildScreenAc has loaded the guild.
    /// </summary>
    public bool IsLeader => guildData.memberinfo == Answers.Leader;

    protected override void Start()
    {
        guildData = Fresh();
        // Without a chosen user name no request goes out, and the blank guild from Fresh stays in
        // place.
        if (stats.isUserNameChosen)
        {
            LoginGuildBonusesGet();
        }
    }

    protected override void Update(float dt)
    {
        timer += dt;
        if (timer >= 60f)
        {
            // The window is a fixed beat and does not start at the first try: someone who uses up
            // the tries 50 seconds into it waits about 10 more seconds.
            guildnameclickcount = 0;
            timer = 0;
        }
        // The countdown text is rebuilt once a second, and just while the quest panel is open.
        if (screens?.quests.activeSelfFlag == true)
        {
            resettimer += dt;
            if (resettimer >= 1f)
            {
                resettimer = 0;
                screens.questReset.text = CurrentTime.instance?.DayEndTimerString() ?? "";
            }
        }
    }

    /// <summary>The login request: the skill levels that count from the start of a run, without opening the guild screen.</summary>
    public void LoginGuildBonusesGet() => HTTPClient.LoginGuildBonusesGet(answer =>
    {
        log.LogDebug("Guild login: {Answer}", answer);
        // An unreadable answer leaves the membership and levels already held untouched.
        if (Answers.Login(answer) is not { } login)
        {
            return;
        }
        guildData.memberinfo = login.Member ? Answers.Member : Answers.NotAMember;
        SetLevels(login.Levels);
        // The new levels change what GetBonus returns, so the damage texts on screen have to be
        // refreshed after SetLevels.
        RefreshDamage();
    });

    // ---- The guild screen ----

    public void GuildScreenAc()
    {
        // Guild play needs a registered name; without one the registration screen opens and no
        // guild request is sent.
        if (!stats.isUserNameChosen)
        {
            RegisterUser.instance?.OpenRegisterEkran();
            return;
        }
        Loading(true);
        HTTPClient.OpenGuildUI(answer =>
        {
            log.LogDebug("Guild screen: {Answer}", answer);
            // Lowered before the answer is examined, so that an early return below can't leave the
            // loading screen up.
            Loading(false);
            if (Answers.Guild(answer) is not { } data || screens is null)
            {
                return;
            }
            // Any other status, or an application that comes without its guild, opens no screen.
            switch (data.memberinfo)
            {
                case Answers.NotMember:
                    guildData.memberinfo = Answers.NotMember;
                    // The find page is selected and old search results are emptied before the
                    // panel appears, so the player doesn't see the previous list.
                    GuildJoinOrCreateEkranSec(0);
                    ClearFound();
                    screens.joinOrCreate.SetActive(true);
                    break;
                case Answers.Leader or Answers.Member:
                    // The full answer replaces the local copy, including levels, members and
                    // requests; ClampLevels then brings the stored levels into range before
                    // anything is drawn from them.
                    guildData = data;
                    ClampLevels();
                    ShowGuild();
                    screens.guild.SetActive(true);
                    RefreshDamage();
                    break;
                // The pending screen has a single row, so the first guild in the list fills it.
                case Answers.Applied when data.findedGuilds is [var pending, ..]:
                    guildData.findedGuilds = data.findedGuilds;
                    FillGuildRow(screens.pendingRow, pending);
                    screens.pending.SetActive(true);
                    break;
            }
        });
    }

    public void GuildScreenKapa() => screens?.guild.SetActive(false);

    public void GuildJoinOrCreateEkranSec(int i)
    {
        if (screens is null)
        {
            return;
        }
        // Page 0 is the search and page 1 the founding form; any other number hides both.
        screens.findPage.SetActive(i == 0);
        screens.createPage.SetActive(i == 1);
        // Checked against the gems held at this moment. CreateaGuild tests the price again, since
        // the gems may have changed while the page was open.
        screens.createButton.interactable = stats.gems >= GuildRules.FoundingPrice;
    }

    public void JoinOrCreateKapa() => screens?.joinOrCreate.SetActive(false);

    /// <summary>1: random guilds; 0: guilds by the typed name.</summary>
    public void FindRandomGuild(int i)
    {
        if (screens is null)
        {
            return;
        }
        var text = screens.searchField.text;
        // Just the search by name needs text; a random search goes ahead with the field empty.
        if (i == 0 && text.Length == 0)
        {
            InfoAc("Guild name cannot be blank!");
            return;
        }
        if (guildnameclickcount >= SearchLimit)
        {
            InfoAc("You tried so many times! Try again in 1 minute.");
            return;
        }
        Loading(true);
        // Counted when sent, so failed searches use up a try too, whereas a refused blank name
        // does not.
        guildnameclickcount++;
        HTTPClient.FindRandomGuilds(i, text, answer =>
        {
            Loading(false);
            // An unreadable answer keeps the rows of the previous search.
            if (Answers.Found(answer) is not { } found)
            {
                return;
            }
            guildData.findedGuilds = found.findedGuilds ?? [];
            ShowFound();
        });
    }

    public void ApplyAGuild(string guildid)
    {
        Loading(true);
        HTTPClient.ApplyAGuild(guildid, answer =>
        {
            Loading(false);
            // With any other answer the panel stays open and no message is shown.
            if (answer is not (Answers.AutoJoined or Answers.Requested))
            {
                return;
            }
            InfoAc(answer == Answers.AutoJoined ? "Joined!" : "Applied!");
            screens?.joinOrCreate.SetActive(false);
            if (answer == Answers.AutoJoined)
            {
                // Joining at once makes the guild's skills count straight away, so the levels are
                // fetched now. A mere application brings no bonuses yet.
                LoginGuildBonusesGet();
            }
        });
    }

    public void CancelRequest()
    {
        Loading(true);
        HTTPClient.CancelRequest(answer =>
        {
            Loading(false);
            if (answer == Answers.Success)
            {
                screens?.pending.SetActive(false);
                InfoAc("Request has been cancelled.");
            }
        });
    }

    public void PendingKapa() => screens?.pending.SetActive(false);

    public void CreateaGuild()
    {
        if (screens is null || stats.gems < GuildRules.FoundingPrice)
        {
            return;
        }
        var name = screens.createField.text;
        if (name.Length == 0)
        {
            InfoAc("Guild name cannot be blank!");
            return;
        }
        // Same as a count of 10 or more, on the counter shared with searches.
        if (guildnameclickcount > CreateLimit - 1)
        {
            InfoAc("You tried so many times! Try again in 1 minute.");
            return;
        }
        Loading(true);
        guildnameclickcount++;
        HTTPClient.CreateaGuild(name, answer =>
        {
            Loading(false);
            if (answer == Answers.Taken)
            {
                // A taken name shows its notice for one second and leaves the form open for
                // another try.
                screens.nameExists.SetActive(true);
                StartSequence(HideAfter(screens.nameExists, 1f));
            }
            else if (answer == Answers.Success)
            {
                // The gems are taken after the server confirms, so a taken name or a failed
                // request costs nothing.
                UIScript.instance.OnGemDelete(GuildRules.FoundingPrice);
                InfoAc("Guild has been created.");
                screens.joinOrCreate.SetActive(false);
            }
        });
    }

    // ---- Settings ----

    public void SettingsAc()
    {
        if (screens is null)
        {
            return;
        }
        // Filled before it is shown, so the panel opens with current values.
        ShowSettings();
        screens.settings.SetActive(true);
    }

    public void SettingsKapa() => screens?.settings.SetActive(false);

    public void BuyFlagChange()
    {
        if (stats.gems < GuildRules.FlagChangePrice)
        {
            return;
        }
        // The unlock is recorded in the player's stats, without a guild request, and lasts until
        // DeleteGuild clears it.
        UIScript.instance.OnGemDelete(GuildRules.FlagChangePrice);
        stats.isGuildFlagChanbeBought = true;
        ShowSettings();
        InfoAc("Succesfully Purchased!");
    }

    /// <summary>
    /// The four flag steps change the local guild alone; ApplyChanges sends the result. StepFlag
    /// ignores them until flag changes have been bought.
    /// </summary>
    public void FlagArkaDegisSag() => StepFlag(g => g.guildflagarka = StepIndex(g.guildflagarka, +1, GuildRules.FlagBackgrounds));

    /// <summary>
    /// Stepping down from the first picture reaches the last: with 5 pictures, 0 - 1 is -1, the
    /// remainder stays -1, and adding 5 gives 4. Without that second addition the index would be
    /// negative.
    /// </summary>
    public void FlagArkaDegisSol() => StepFlag(g => g.guildflagarka = StepIndex(g.guildflagarka, -1, GuildRules.FlagBackgrounds));

    public void FlagOnDegisSag() => StepFlag(g => g.guildflagon = StepIndex(g.guildflagon, +1, GuildRules.FlagEmblems));

    public void FlagOnDegisSol() => StepFlag(g => g.guildflagon = StepIndex(g.guildflagon, -1, GuildRules.FlagEmblems));

    /// <summary>One step of a flag picture index, wrapping the same way in both directions over the pictures there are.</summary>
    public static int StepIndex(int index, int step, int count) => (((Math.Clamp(index, 0, count - 1) + step) % count) + count) % count;

    public void ChangeAutoJoin()
    {
        // Any value other than 1 counts as off and turns to 1.
        Guild.autojoin = Guild.autojoin == 1 ? 0 : 1;
        doChangeExist = true;
        ShowSettings();
    }

    public void ApplyChanges()
    {
        // With nothing edited the player still gets the success message, but no request is sent.
        if (!doChangeExist)
        {
            InfoAc("Changes Applied!");
            return;
        }
        Loading(true);
        var guild = Guild;
        HTTPClient.GuildFlagJoinData(guild.guildflagon, guild.guildflagarka, guild.autojoin, answer =>
        {
            Loading(false);
            if (answer == Answers.Success)
            {
                // Cleared on success alone, so after a failure pressing apply sends the edits
                // again.
                doChangeExist = false;
                ShowGuild();
                InfoAc("Changes Applied!");
            }
        });
    }

    // ---- Leaving, deleting, members and requests ----

    public void LeaveorDeleteGuildAc()
    {
        // A leader can only delete and a plain member can only leave; with any other status
        // nothing is asked.
        if (IsLeader)
        {
            Ask("Do you want to delete the guild?", "Delete", DeleteGuild);
        }
        else if (guildData.memberinfo == Answers.Member)
        {
            Ask("Do you want to leave the guild?", "Leave", LeaveGuild);
        }
    }

    public void ConfirmYes()
    {
        // Taken out of the field before it runs. The dialog stays open until the answer arrives,
        // and a second yes in that time finds null and does nothing.
        var action = confirmed;
        confirmed = null;
        action?.Invoke();
    }

    public void ConfirmKapa()
    {
        // Dropping the action along with the dialog keeps a cancelled question from being carried
        // out later.
        confirmed = null;
        screens?.confirm.SetActive(false);
    }

    public void OpenGuildMembers()
    {
        if (screens is null)
        {
            return;
        }
        membersPage = 0;
        ShowMembers();
        screens.members.SetActive(true);
    }

    public void MembersKapa() => screens?.members.SetActive(false);

    public void MembersPage(int step)
    {
        membersPage = NextPage(membersPage, step, guildData.guildMembers?.Count ?? 0);
        ShowMembers();
    }

    /// <summary>
    /// Two steps: Ask stores this closure with the uid, and the request goes out when ConfirmYes
    /// invokes it.
    /// </summary>
    public void KickAc(string uid) => Ask("Are you sure?", "Kick", () => Manage(Answers.Kick, uid, result =>
    {
        // The dialog closes whatever the answer was; just the changes below depend on success.
        ConfirmKapa();
        // Fails for null as well as for another status. The uid bound here comes from the answer,
        // and that is the member removed.
        if (result is not (Answers.Kicked, var kicked))
        {
            return;
        }
        // The count is kept apart from the member list, so both must change together or the guild
        // screen shows a wrong total.
        Guild.memberscount--;
        guildData.guildMembers?.RemoveAll(m => m.uid == kicked);
        ShowMembers();
        ShowGuild();
        InfoAc("Kicked!");
    }));

    public void GetGuildRequests()
    {
        if (screens is null)
        {
            return;
        }
        requestsPage = 0;
        ShowRequests();
        screens.requests.SetActive(true);
    }

    public void RequestsKapa() => screens?.requests.SetActive(false);

    public void RequestsPage(int step)
    {
        requestsPage = NextPage(requestsPage, step, guildData.RequestDatum?.Count ?? 0);
        ShowRequests();
    }

    public void AcceptRequest(string uid)
    {
        // Checked against the local count before sending. Capacity is five members a level up to
        // 50, so a level 3 guild is full at 15.
        if (Guild.memberscount >= GuildRules.Capacity(Guild.guildlevel))
        {
            InfoAc("Guild is full!");
            return;
        }
        Manage(Answers.Accept, uid, result =>
        {
            // The accepted uid must also match a request held locally, because the new member's
            // row is built from it. The row is added at the end, which keeps the leader at index
            // 0.
            if (result is not (Answers.Accepted, var accepted) || guildData.RequestDatum?.Find(r => r.uid == accepted) is not { } request)
            {
                return;
            }
            (guildData.guildMembers ??= []).Add(new GuildMembers { username = request.username, gpearned = 0, maxstage = request.score, status = request.status, uid = request.uid });
            guildData.RequestDatum.Remove(request);
            Guild.memberscount++;
            ShowRequests();
            ShowGuild();
            InfoAc("Accepted!");
        });
    }

    /// <summary>
    /// Member numbers don't change here, so the request list alone is redrawn.
    /// </summary>
    public void RejectRequest(string uid) => Manage(Answers.Reject, uid, result =>
    {
        if (result is not (Answers.Rejected, var rejected))
        {
            return;
        }
        guildData.RequestDatum?.RemoveAll(r => r.uid == rejected);
        ShowRequests();
        InfoAc("Rejected!");
    });

    // ---- Skills ----

    public void OpenBonusesUI()
    {
        if (screens is null)
        {
            return;
        }
        // The panel opens with no skill chosen, which hides the detail part in ShowSkills.
        chosenSkill = -1;
        ShowSkills();
        screens.skills.SetActive(true);
    }

    public void SkillsKapa() => screens?.skills.SetActive(false);

    public void ChooseASkill(int i)
    {
        // chosenSkill indexes the title and description arrays, so a number outside them is turned
        // away here.
        if (i is < 0 or >= GuildRules.SkillCount)
        {
            return;
        }
        chosenSkill = i;
        ShowSkills();
    }

    /// <summary>The price of skill i's next level; null at the highest level.</summary>
    public int? SkillPrice(int i) => Level(Guild, i) >= GuildRules.MaxSkillLevel ? null : GuildRules.SkillPrice(Level(Guild, i));

    /// <summary>
    /// The leader upgrades the chosen skill. Only an answer that names that very skill raises its
    /// level and takes its price; any other answer changes nothing (and says nothing).
    /// </summary>
    public void UpgradeSkill()
    {
        // Copied, like the price, so that choosing another tile while the request is under way
        // doesn't change which skill is raised or what is paid.
        var i = chosenSkill;
        // Stops for anyone but the leader, with no skill chosen, at the top level (null price), or
        // with too few skill points.
        if (!IsLeader || i < 0 || SkillPrice(i) is not { } price || price > Guild.guildskillpoints)
        {
            return;
        }
        Loading(true);
        HTTPClient.UpdateGuildBonus(price, GuildRules.SkillName(i), answer =>
        {
            Loading(false);
            // The level is tested again because the guild data may have been replaced since the
            // request was sent.
            if (answer != GuildRules.SkillName(i) || Level(Guild, i) >= GuildRules.MaxSkillLevel)
            {
                return;
            }
            Guild.guildskillpoints -= price;
            SetLevel(Guild, i, Level(Guild, i) + 1);
            ShowSkills();
            InfoAc("Skill upgraded succesfully!");
            RefreshDamage();
        });
    }

    // ---- Quests ----

    public void GuildQuestsAc()
    {
        if (screens is null)
        {
            return;
        }
        // Already at the one-second mark, so the next Update writes the countdown at once and not
        // a second later.
        resettimer = 1f;
        ShowQuests();
        screens.quests.SetActive(true);
    }

    public void QuestsKapa() => screens?.quests.SetActive(false);

    /// <summary>Counts one event for guild quest i (0 to 4).</summary>
    public static void GuildQuestArttir(int i)
    {
        // The player's quest list may be missing or shorter than the quest count; such events are
        // dropped.
        if (i is < 0 or >= GuildRules.QuestCount || PlayerManager.instance?.stats.guildQuests is not { } quests || i >= quests.Count)
        {
            return;
        }
        var quest = quests[i];
        // Progress stops at the target, so the bat quest stays at 150/150 however many more are
        // caught.
        if (!quest.isCompleted && quest.QuestCurrentCount < QuestTargets[i])
        {
            quest.QuestCurrentCount++;
            // The count is kept even with no guild component or a closed panel; just the redraw is
            // skipped.
            if (instance?.screens?.quests.activeSelfFlag == true)
            {
                instance.ShowQuests();
            }
        }
    }

    public void ClaimQuestReward(int i)
    {
        if (i is < 0 or >= GuildRules.QuestCount || i >= stats.guildQuests.Count)
        {
            return;
        }
        var quest = stats.guildQuests[i];
        if (quest.isCompleted || quest.QuestCurrentCount < QuestTargets[i])
        {
            return;
        }
        Loading(true);
        // Fixed before sending, so the points sent are the same ones credited below.
        var points = GuildRules.QuestPoints(i);
        HTTPClient.CompleteaQuest(points, i, answer =>
        {
            Loading(false);
            // Only the quest that was claimed completes: an answer naming another index, or one out of range, changes nothing.
            if (Answers.QuestDone(answer) is not { } done || done.Quest != i || stats.guildQuests[i].isCompleted)
            {
                return;
            }
            var guild = Guild;
            // Each guild level gained brings one skill point.
            if (done.LevelUp)
            {
                guild.guildlevel++;
                guild.guildskillpoints++;
            }
            // The experience in the answer replaces the local figure and is not added to it.
            guild.guildexp = done.Experience;
            stats.guildQuests[i].isCompleted = true;
            guild.ownguildrankpoints += points;
            // The player's own row is credited if the member list is loaded; otherwise the guild's
            // totals alone change.
            if (guildData.guildMembers?.Find(m => m.uid == OwnUid()) is { } own)
            {
                own.gpearned += points;
            }
            ShowGuild();
            ShowQuests();
            InfoAc("Quest Completed!");
            // Finishing a quest counts as progress for the last one. When the last quest itself
            // was claimed, it is already marked completed above, so this adds nothing.
            GuildQuestArttir(GuildRules.LastQuest);
        });
    }

    // ---- The information popup ----

    /// <summary>Shows the general information popup with a message.</summary>
    public static void InfoAc(string text)
    {
        // Both the popup and its text must be set; otherwise the message is dropped without an
        // error.
        if (instance is not { infoekran: { } popup, infotext: { } message })
        {
            return;
        }
        message.text = text;
        popup.SetActive(true);
        popup.SetAsLastSibling();
    }

    public void InfoKapa() => infoekran?.SetActive(false);

    // ---- Filling the screens ----

    public void ShowGuild()
    {
        if (screens is null)
        {
            return;
        }
        var g = Guild;
        SetFlag(screens.guildFlag, g.guildflagarka, g.guildflagon);
        screens.guildName.text = g.guildname;
        screens.leaderName.text = g.lidername;
        screens.rank.text = Thousands(g.rankcount);
        screens.rankPoints.text = Thousands(g.ownguildrankpoints);
        var need = GuildRules.ExperienceForNext(g.guildlevel);
        screens.experience.text = Thousands(g.guildexp) + "/" + Thousands(need);
        // The cast makes this a fraction: 150 of 600 fills 0.25, where integer division would give
        // 0. A need of 0 shows an empty bar and avoids dividing by it.
        screens.experienceBar.fillAmount = need > 0 ? Math.Clamp((float)g.guildexp / need, 0, 1) : 0;
        screens.level.text = Thousands(g.guildlevel);
        screens.memberCount.text = MembersText(g.memberscount, g.guildlevel);
        foreach (var leaderOnly in screens.leaderOnly)
        {
            leaderOnly.SetActive(IsLeader);
        }
    }

    /// <summary>Members over capacity as the guild screen shows it: capacity five a level, "/50" at most.</summary>
    public static string MembersText(int count, int level) =>
        count.ToString(CultureInfo.InvariantCulture) + "/" + GuildRules.Capacity(level).ToString(CultureInfo.InvariantCulture);

    private void ShowFound()
    {
        if (screens is null)
        {
            return;
        }
        var found = guildData.findedGuilds ?? [];
        // The rows are fixed scene objects that get reused: spare rows are hidden, and guilds
        // beyond the last row are not shown.
        for (var r = 0; r < screens.foundRows.Count; r++)
        {
            var row = screens.foundRows[r];
            row.SetActive(r < found.Count);
            if (r >= found.Count)
            {
                continue;
            }
            var guild = found[r];
            FillGuildRow(row, guild);
            var button = row.Child("JoinButton")!;
            var full = guild.memberscount >= GuildRules.Capacity(guild.guildlevel);
            button.GetComponent<Button>()!.interactable = !full;
            button.image!.sprite = UIScript.SpriteDegis(full ? 0 : 2);
            // Full is tested first, so a full guild reads "Full" even when it lets players join
            // without asking.
            button.GetChild(0).text!.text = full ? "Full" : guild.autojoin == 1 ? "Join" : "Apply";
        }
    }

    private void ClearFound()
    {
        guildData.findedGuilds = [];
        ShowFound();
    }

    /// <summary>
    /// Fills search results as well as the pending row. The row must have children with these exact
    /// names, since the lookups assume they exist.
    /// </summary>
    private void FillGuildRow(SceneObject row, FindedGuildData guild)
    {
        SetFlag(row.Child("Flag")!, guild.guildflagarka, guild.guildflagon);
        row.Child("Name")!.text!.text = guild.guildname;
        row.Child("Members")!.text!.text = MembersText(guild.memberscount, guild.guildlevel);
        row.Child("Level")!.text!.text = "Lv." + guild.guildlevel.ToString(CultureInfo.InvariantCulture);
        row.Child("Leader")!.text!.text = guild.lidername;
        // The id is carried in the row's name, which ties a reused row to the guild it now shows.
        row.name = "Guild:" + guild.guildid;
    }

    private void ShowSettings()
    {
        if (screens is null)
        {
            return;
        }
        var g = Guild;
        SetFlag(screens.settingsFlag, g.guildflagarka, g.guildflagon);
        // The lock covers the flag controls until the purchase, matching the test in StepFlag.
        screens.flagLock.SetActive(!stats.isGuildFlagChanbeBought);
        screens.buyFlagButton.interactable = stats.gems >= GuildRules.FlagChangePrice;
        screens.autoJoinText.text = g.autojoin == 1 ? "On" : "Off";
    }

    private void ShowMembers()
    {
        if (screens is null)
        {
            return;
        }
        var members = guildData.guildMembers ?? [];
        for (var r = 0; r < screens.memberRows.Count; r++)
        {
            var row = screens.memberRows[r];
            // The page field holds a row offset, not a page number: at offset 8 the third row
            // shows member 10.
            var at = membersPage + r;
            row.SetActive(at < members.Count);
            if (at >= members.Count)
            {
                continue;
            }
            var member = members[at];
            row.Child("Name")!.text!.text = member.username;
            row.Child("Stage")!.text!.text = Thousands(member.maxstage);
            row.Child("Points")!.text!.text = Thousands(member.gpearned);
            // The leader is recognised by position, so the list must keep the leader first.
            // Accepting appends and kicking removes in place, so neither disturbs that.
            row.Child("Role")!.text!.text = at == 0 ? "Leader" : "Member";
            // Measured against the time stored with the guild data, so the status doesn't age
            // while the panel stays open.
            SetSeen(row, guildData.currentTime - member.status);
            var kick = row.Child("KickButton")!;
            // Shown to the leader, and not on the leader's own row.
            kick.SetActive(IsLeader && at != 0);
            row.name = "Member:" + member.uid;
        }
    }

    private void ShowRequests()
    {
        if (screens is null)
        {
            return;
        }
        var requests = guildData.RequestDatum ?? [];
        for (var r = 0; r < screens.requestRows.Count; r++)
        {
            var row = screens.requestRows[r];
            var at = requestsPage + r;
            row.SetActive(at < requests.Count);
            if (at >= requests.Count)
            {
                continue;
            }
            var request = requests[at];
            row.Child("Name")!.text!.text = request.username;
            row.Child("Stage")!.text!.text = Thousands(request.score);
            SetSeen(row, guildData.currentTime - request.status);
            row.name = "Request:" + request.uid;
        }
    }

    private void ShowSkills()
    {
        if (screens is null)
        {
            return;
        }
        var g = Guild;
        screens.skillPoints.text = Thousands(g.guildskillpoints);
        for (var i = 0; i < GuildRules.SkillCount; i++)
        {
            var tile = screens.skillTiles[i];
            // Exactly one tile is green, or none while chosenSkill is -1.
            tile.image!.color = i == chosenSkill ? TileGreen : TileGrey;
            tile.Child("Level")!.text!.text = "Lv." + Level(g, i).ToString(CultureInfo.InvariantCulture);
        }
        var chosen = chosenSkill;
        screens.skillDetail.SetActive(chosen >= 0);
        screens.skillTitle.text = chosen >= 0 ? SkillTitles[chosen] : "Choose a skill";
        if (chosen < 0)
        {
            return;
        }
        screens.skillDescription.text = Description(chosen, Level(g, chosen));
        screens.skillLevel.text = "Lv." + Level(g, chosen).ToString(CultureInfo.InvariantCulture);
        var price = SkillPrice(chosen);
        screens.skillPrice.text = price is { } p ? "<sprite=0>" + p.ToString(CultureInfo.InvariantCulture) : "Max";
        screens.upgradeButton.gameObject.SetActive(IsLeader);
        // A null price, meaning the top level, fails the pattern, so the button is disabled there
        // as well as when points are short.
        screens.upgradeButton.interactable = price is { } cost && cost <= g.guildskillpoints;
    }

    public void ShowQuests()
    {
        if (screens is null)
        {
            return;
        }
        // Stops at the shorter of the two counts, so a short quest list leaves the remaining rows
        // as they were.
        for (var i = 0; i < GuildRules.QuestCount && i < stats.guildQuests.Count; i++)
        {
            var quest = stats.guildQuests[i];
            var row = screens.questRows[i];
            row.Child("Text")!.text!.text = QuestTexts[i] + quest.QuestCurrentCount.ToString(CultureInfo.InvariantCulture) + "/" + QuestTargets[i].ToString(CultureInfo.InvariantCulture);
            var button = row.Child("ClaimButton")!;
            var caption = button.GetChild(0).text!;
            // Decides between the two looks of an unfinished quest; a completed one ignores it.
            var ready = quest.QuestCurrentCount >= QuestTargets[i];
            button.image!.sprite = UIScript.SpriteDegis(quest.isCompleted ? 0 : ready ? 2 : 3);
            caption.text = quest.isCompleted ? "Completed" : "<sprite=0> " + GuildRules.QuestPoints(i).ToString(CultureInfo.InvariantCulture);
            caption.color = !quest.isCompleted && ready ? TileGreen : Color32.White;
        }
    }

    // ---- Helpers ----

    private static GuildData Fresh() => new() { guildDatum = [new GuildDatum()] };

    /// <summary>
    /// Holds the offset between 0 and the start of the last page. With 20 entries that is 19 / 8 *
    /// 8 = 16; with 16 entries it is 8, so no empty page follows a full one. An empty list gives 0.
    /// </summary>
    private static int NextPage(int page, int step, int count) =>
        Math.Clamp(page + (step * PageRows), 0, Math.Max(0, (count - 1) / PageRows * PageRows));

    private void DeleteGuild() => Manage(Answers.Delete, Answers.Empty, result =>
    {
        ConfirmKapa();
        // The uid part of the answer is ignored, since deleting concerns the whole guild.
        if (result is not (Answers.Deleted, _))
        {
            return;
        }
        screens?.guild.SetActive(false);
        stats.isGuildFlagChanbeBought = false;
        InfoAc("Guild has been deleted!");
    });

    private void LeaveGuild()
    {
        Loading(true);
        HTTPClient.LeaveGuild(answer =>
        {
            Loading(false);
            ConfirmKapa();
            if (answer != Answers.Success)
            {
                return;
            }
            screens?.guild.SetActive(false);
            InfoAc("You left the guild.");
        });
    }

    /// <summary>
    /// Shared by accept, reject, kick and delete, with purpose telling them apart. done can receive
    /// null, which the callers' patterns turn away just like a wrong status.
    /// </summary>
    private void Manage(string purpose, string uid, Action<(string Status, string Uid)?> done)
    {
        Loading(true);
        HTTPClient.GuildAcceptRejectKickDelete(purpose, uid, answer =>
        {
            Loading(false);
            done(Answers.Managed(answer));
        });
    }

    private void Ask(string question, string action, Action yes)
    {
        if (screens is null)
        {
            return;
        }
        // Set after the screens check, so no action is stored when there is no dialog to answer
        // it.
        confirmed = yes;
        screens.confirmText.text = question;
        screens.confirmAction.text = action;
        screens.confirm.SetActive(true);
        screens.confirm.SetAsLastSibling();
    }

    /// <summary>
    /// Applies one edit to the local guild, marks it as unsent and redraws the settings.
    /// </summary>
    private void StepFlag(Action<GuildDatum> step)
    {
        if (!stats.isGuildFlagChanbeBought)
        {
            return;
        }
        step(Guild);
        doChangeExist = true;
        ShowSettings();
    }

    /// <summary>Shows a flag: background and emblem pictures, their indices held to the pictures there are.</summary>
    public static void SetFlag(SceneObject flag, int arka, int on)
    {
        flag.Child("Back")!.image!.color = FlagColor(Math.Clamp(arka, 0, GuildRules.FlagBackgrounds - 1));
        var emblem = Math.Clamp(on, 0, GuildRules.FlagEmblems - 1);
        flag.Child("Emblem")!.image!.color = FlagColor(emblem);
        // Shown counting from 1, so index 0 reads "1".
        flag.Child("Emblem")!.GetChild(0).text!.text = (emblem + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The remainder reuses colours from the start when there are more flag indices than colours.
    /// </summary>
    private static Color32 FlagColor(int index) => LeaderboardUI.FlagPictures[index % LeaderboardUI.FlagPictures.Count];

    private static void SetSeen(SceneObject row, TimeSpan away)
    {
        // The status text itself decides the colour, so the comparison must use the same constant
        // that StatusText returns.
        var status = LeaderboardUI.StatusText(away);
        var text = row.Child("Status")!.text!;
        text.text = status;
        text.color = status == LeaderboardUI.OnlineStatus ? LeaderboardUI.OnlineGreen : LeaderboardUI.Grey;
    }

    /// <summary>
    /// A sequence that pauses at the yield and hides the object once the wait is over.
    /// </summary>
    private static IEnumerator<Wait?> HideAfter(SceneObject shown, float seconds)
    {
        yield return new WaitSeconds(seconds);
        shown.SetActive(false);
    }

    /// <summary>
    /// Groups digits the same way in every locale: 12345 becomes "12,345".
    /// </summary>
    private static string Thousands(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    private static string OwnUid() => HTTPClient.instance?.Connection.Uid ?? "";

    private static void Loading(bool on) => UIScript.instance?.LoadingScreen(on);

    private static void RefreshDamage() => UIScript.instance?.ScreenKapaliDamageTextsGuncelle();

    /// <summary>
    /// Reads a level through ClampLevel, so callers get a whole number from 0 to 10 whatever is
    /// stored; 3.7 reads as 3 and an unknown skill as 0.
    /// </summary>
    private static int Level(GuildDatum g, int i) => ClampLevel(i switch
    {
        0 => g.bonus1,
        1 => g.bonus2,
        2 => g.bonus3,
        3 => g.bonus4,
        4 => g.bonus5,
        5 => g.bonus6,
        6 => g.bonus7,
        7 => g.bonus8,
        _ => 0,
    });

    /// <summary>
    /// The default branch serves skill 7, so any larger index would overwrite bonus8. Callers must
    /// pass 0 to 7.
    /// </summary>
    private static void SetLevel(GuildDatum g, int i, int level)
    {
        switch (i)
        {
            case 0: g.bonus1 = level; break;
            case 1: g.bonus2 = level; break;
            case 2: g.bonus3 = level; break;
            case 3: g.bonus4 = level; break;
            case 4: g.bonus5 = level; break;
            case 5: g.bonus6 = level; break;
            case 6: g.bonus7 = level; break;
            default: g.bonus8 = level; break;
        }
    }

    /// <summary>Takes the login's levels, each held to 0..10; none (a missing or empty list) is every skill at 0.</summary>
    private void SetLevels(GuildGirisBonuses? levels)
    {
        // A new array is all zeros, which resets every skill when the login carries no levels.
        float[] values = levels is null ? new float[GuildRules.SkillCount]
            : [levels.bonus1, levels.bonus2, levels.bonus3, levels.bonus4, levels.bonus5, levels.bonus6, levels.bonus7, levels.bonus8];
        for (var i = 0; i < GuildRules.SkillCount; i++)
        {
            SetLevel(Guild, i, ClampLevel(values[i]));
        }
    }

    /// <summary>
    /// Reads each level clamped and writes it back, so a stored 12 becomes 10. UpgradeSkill then
    /// adds 1 to a level that is already in range.
    /// </summary>
    private void ClampLevels()
    {
        for (var i = 0; i < GuildRules.SkillCount; i++)
        {
            SetLevel(Guild, i, Level(Guild, i));
        }
    }
}
