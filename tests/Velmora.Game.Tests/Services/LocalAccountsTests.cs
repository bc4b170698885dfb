/*
 * Tests the account registry that is kept as a document in the local store: anonymous sign-in,
 * linking, sign-in by credential, deletion, and recovery from a damaged file. Run waits for the
 * callback of an operation and hands back its result. Creating another LocalAccounts over the same
 * store stands for a restart, since a new instance reads the signed-in user from the file in its
 * constructor.
 */
using Velmora.Game.Services;

namespace Velmora.Game.Tests.Services;

public class LocalAccountsTests
{
    private static ServiceResult<UserInfo> Run(ServiceFixture f, Action<Action<ServiceResult<UserInfo>>> op) => f.Await(op);

    /// <summary>
    /// The credential code needs this prefix; the bare account name is refused as forged in the
    /// linking test.
    /// </summary>
    private static string Code(string account) => "local-game-services:" + account;

    [Fact]
    public void An_anonymous_account_gets_a_28_character_random_id_and_is_still_signed_in_after_a_restart()
    {
        using var f = new ServiceFixture();
        var accounts = new LocalAccounts(f.Store, f.Scheduler);
        var changes = 0;
        accounts.StateChanged += () => changes++;
        Assert.Null(accounts.CurrentUser);

        var user = Run(f, accounts.SignInAnonymously).Value!;
        // Signs in through a second instance on the same store. The first instance keeps its own
        // user and sees no further change, while the file now names this user as the current one,
        // which the last assertion reads back.
        var other = Run(f, new LocalAccounts(f.Store, f.Scheduler).SignInAnonymously).Value!;

        Assert.Matches("^[A-Za-z0-9]{28}$", user.UserId);
        Assert.NotEqual(user.UserId, other.UserId);
        Assert.True(user.IsAnonymous);
        Assert.Equal(user, accounts.CurrentUser);
        Assert.Equal(1, changes);
        Assert.Equal(other, new LocalAccounts(f.Store, f.Scheduler).CurrentUser);
    }

    [Fact]
    public void Deleting_the_user_signs_out_and_removes_the_account_for_good()
    {
        using var f = new ServiceFixture();
        var accounts = new LocalAccounts(f.Store, f.Scheduler);
        Run(f, accounts.SignInAnonymously);
        // Counting starts after the sign-in, so the single change expected is the deletion. The
        // second attempt has no user to delete, faults, and raises no event.
        var changes = 0;
        accounts.StateChanged += () => changes++;

        var deleted = f.Await<ServiceResult<bool>>(accounts.DeleteCurrentUser);
        var again = f.Await<ServiceResult<bool>>(accounts.DeleteCurrentUser);

        Assert.True(deleted.IsCompleted);
        Assert.Null(accounts.CurrentUser);
        Assert.Equal(1, changes);
        Assert.True(again.IsFaulted);
        // A new instance finds no user either, so the deletion reached the file and not just
        // memory.
        Assert.Null(new LocalAccounts(f.Store, f.Scheduler).CurrentUser);
    }

    [Fact]
    public void Linking_makes_the_account_permanent_and_a_game_services_account_of_another_user_is_refused()
    {
        using var f = new ServiceFixture();
        var accounts = new LocalAccounts(f.Store, f.Scheduler);
        var first = Run(f, accounts.SignInAnonymously).Value!;
        var linked = Run(f, done => accounts.LinkWithCredential(accounts.GetCredential(Code("hero")), done)).Value!;
        // Linking keeps the user id, and with it the saved game, and changes the name and the
        // anonymous flag.
        Assert.Equal(new UserInfo(first.UserId, "hero", false), linked);

        accounts.SignOut();
        var second = Run(f, accounts.SignInAnonymously).Value!;
        // "hero" already belongs to the first user, so this faults and the second user stays
        // signed in.
        var refused = Run(f, done => accounts.LinkWithCredential(accounts.GetCredential(Code("hero")), done));
        Assert.Equal(second, accounts.CurrentUser);
        // Signing in with the same credential, unlike linking, switches to the user who owns it.
        var back = Run(f, done => accounts.SignInWithCredential(accounts.GetCredential(Code("hero")), done)).Value!;
        var forged = Run(f, done => accounts.SignInWithCredential(accounts.GetCredential("hero"), done));

        Assert.True(refused.IsFaulted);
        Assert.Equal(first.UserId, back.UserId);
        Assert.True(forged.IsFaulted);
        // The forged sign-in came last and must not have replaced or signed out the user before
        // it.
        Assert.Equal(first.UserId, accounts.CurrentUser!.UserId);
    }

    [Fact]
    public void Signing_in_with_a_game_services_account_no_user_has_makes_a_new_permanent_user()
    {
        using var f = new ServiceFixture();
        var accounts = new LocalAccounts(f.Store, f.Scheduler);

        // No user has this account yet, so the sign-in creates one, permanent from the start, with
        // a random id of the usual length.
        var user = Run(f, done => accounts.SignInWithCredential(accounts.GetCredential(Code("newcomer")), done)).Value!;

        Assert.Equal(("newcomer", false), (user.DisplayName, user.IsAnonymous));
        Assert.Equal(LocalAccounts.IdLength, user.UserId.Length);
    }

    /// <summary>
    /// Each row is well-formed JSON that breaks a rule of the registry: a revision that is not a
    /// number, data or a user list that is null, a null user, a current user missing from the list,
    /// an id that would lead out of the folder, or the same id twice.
    /// </summary>
    public static TheoryData<string> DamagedRegistries => new()
    {
        """{"revision":"1","data":{"currentUser":null,"users":[]}}""",
        """{"revision":{},"data":{"currentUser":null,"users":[]}}""",
        """{"revision":1,"data":{"currentUser":null,"users":null}}""",
        """{"revision":1,"data":{"currentUser":null,"users":[null]}}""",
        """{"revision":1,"data":{"currentUser":"nobody","users":[]}}""",
        """{"revision":1,"data":{"currentUser":null,"users":[{"id":"../../x"}]}}""",
        """{"revision":1,"data":{"currentUser":null,"users":[{"id":"a"},{"id":"a"}]}}""",
        """{"revision":1,"data":null}""",
    };

    /// <summary>
    /// The single sign-in has written the registry once, and that first write leaves a backup too,
    /// so the same user is found after the main file is damaged.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedRegistries))]
    public void A_damaged_accounts_file_falls_back_to_its_backup_and_the_player_stays_signed_in(string damaged)
    {
        using var f = new ServiceFixture();
        var user = Run(f, new LocalAccounts(f.Store, f.Scheduler).SignInAnonymously).Value!;
        var path = f.Store.PathOf(LocalAccounts.Collection, LocalAccounts.RegistryId);
        File.WriteAllText(path, damaged);

        var again = new LocalAccounts(f.Store, f.Scheduler);

        Assert.Equal(user, again.CurrentUser);
    }

    [Theory]
    [MemberData(nameof(DamagedRegistries))]
    public void A_damaged_accounts_file_without_a_readable_backup_is_reported_as_unreadable(string damaged)
    {
        using var f = new ServiceFixture();
        Run(f, new LocalAccounts(f.Store, f.Scheduler).SignInAnonymously);
        var path = f.Store.PathOf(LocalAccounts.Collection, LocalAccounts.RegistryId);
        File.WriteAllText(path, damaged);
        File.WriteAllText(path + ".bak", damaged);

        // The constructor itself throws. Starting with an empty list instead would cut players off
        // from their accounts.
        Assert.Throws<ServiceException>(() => new LocalAccounts(f.Store, f.Scheduler));
    }
}
