/*
 * Plays several machines against one server in the test process to check saving, moving a record
 * by transfer code, and refusing a save that is out of date. Each OnlineRun is one machine with
 * its own game; runs given a handler of the same server share its records. CodeOf and UseCode
 * press through the settings screen as a player would, and Save triggers a save directly. Game
 * singletons belong to the current world, so a run's world is made current before they are read.
 */
using System.Net;
using Velmora.Game.Online;
using Velmora.Game.Services;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Online;

public sealed class CloudSaveTests
{
    private const string Settings = "Canvas/SettingsScreen";
    private const string Transfer = "Canvas/SettingsScreen/Transfer/Box/";

    /// <summary>
    /// Without MakeCurrent, Auth.instance could be that of another run and the wrong record would
    /// be saved. The frames after it give the request time to be answered.
    /// </summary>
    private static void Save(OnlineRun run)
    {
        run.engine.world.MakeCurrent();
        Auth.instance.Save();
        run.Frames(3);
    }

    private static string CodeOf(OnlineRun run)
    {
        run.Press("Canvas/" + GameSettings.ButtonName);
        run.Press("Canvas/SettingsScreen/Box/TransferButton");
        run.Press(Transfer + "GetCodeButton");
        run.engine.world.MakeCurrent();
        // When no code came, the exception carries the text shown on screen, so a failed test
        // tells the reason.
        return GameSettings.instance.transfercode ?? throw new InvalidOperationException(run.Text(Transfer + "Message"));
    }

    private static void UseCode(OnlineRun run, string code)
    {
        run.Press("Canvas/" + GameSettings.ButtonName);
        run.Press("Canvas/SettingsScreen/Box/TransferButton");
        run.engine.world.MakeCurrent();
        run.Find(Transfer + "CodeInput").GetComponent<Velmora.Engine.InputField>()!.text = code;
        run.Press(Transfer + "UseCodeButton");
        run.Frames(10);
    }

    [Fact]
    public async Task A_record_saved_on_one_machine_loads_on_another_after_a_transfer_code()
    {
        await using var server = new GameServer();
        using var first = new OnlineRun(server.Server.CreateHandler());
        using var second = new OnlineRun(server.Server.CreateHandler());
        first.stats.coin = 12345;
        first.stats.gems = 77;
        Save(first);
        var code = CodeOf(first);
        Assert.Matches("^Your code: [A-Z0-9]{4}-[A-Z0-9]{4}-[A-Z0-9]{4}", first.Text(Transfer + "Message"));

        second.stats.coin = 5;
        // The code is shown in capitals but must also work typed in small letters. Loading
        // replaces the 5 coins set just before.
        UseCode(second, code.ToLowerInvariant());
        Assert.Equal((12345.0, 77), (second.stats.coin, second.stats.gems));
        Assert.False(second.Active(Settings));

        // The code works once.
        using var third = new OnlineRun(server.Server.CreateHandler());
        UseCode(third, code);
        Assert.Equal(GameSettings.CodeUnknownText, third.Text(Transfer + "Message"));
        Assert.NotEqual(12345.0, third.stats.coin);
    }

    [Fact]
    public async Task A_save_from_a_machine_that_missed_a_newer_one_is_refused()
    {
        await using var server = new GameServer();
        using var first = new OnlineRun(server.Server.CreateHandler());
        using var second = new OnlineRun(server.Server.CreateHandler());
        var code = CodeOf(first);
        // From here both machines write to the same record, and the second one's save below leaves
        // the first a version behind.
        UseCode(second, code);
        second.stats.gems = 5;
        Save(second);
        second.engine.world.MakeCurrent();
        Assert.False(Auth.instance.saver.saveRefused);

        // The first machine never loaded the second one's save: its next save would land over it.
        first.stats.gems = 1;
        Save(first);
        first.engine.world.MakeCurrent();
        Assert.True(Auth.instance.saver.saveRefused);
    }

    [Fact]
    public void Without_a_server_saving_goes_on_in_the_profile()
    {
        // The short timeout keeps the wait for an answer that does not come to a fraction of a
        // second.
        using var run = new OnlineRun(new FixedAnswer(HttpStatusCode.OK, "", never: true), ("Backend:TimeoutSeconds", "0.2"));
        run.stats.coin = 4242;
        Save(run);
        run.engine.world.MakeCurrent();
        Assert.False(Auth.instance.saver.saveRefused);
        // An unreachable server counts neither as a refusal nor as a failed save, because the
        // record still reached the profile.
        Assert.Equal(0, Auth.instance.saver.saveFailures);
        // Single also demands that there is exactly one document in the store.
        var document = Directory.GetFiles(Path.Combine(run.Profile, "store", Auth.productionenvironment), "*.json").Single();
        Assert.Contains("4242", File.ReadAllText(document), StringComparison.Ordinal);
        run.Press("Canvas/" + GameSettings.ButtonName);
        run.Press("Canvas/SettingsScreen/Box/TransferButton");
        run.Press(Transfer + "GetCodeButton");
        Assert.Equal(HTTPClient.NotReachableText, run.Text(Transfer + "Message"));
    }
}
