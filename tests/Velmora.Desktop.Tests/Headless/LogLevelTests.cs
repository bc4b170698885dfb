namespace Velmora.Desktop.Tests.Headless;

/// <summary>Which log lines reach standard error and the log file, by the settings' levels.</summary>
public sealed class LogLevelTests
{
    private const string SignUp = "info Auth: User Signed Up Succesfully!";
    private const string ProfileLine = "info Velmora.Desktop.Hosting.GameSession: profile ";

    public static TheoryData<string[], bool, bool, bool, bool> Cases => new()
    {
        // settings, sign-up line on standard error, in the file, profile line on standard error, in the file
        { [], true, true, true, true },
        { ["--Logging:StandardError:LogLevel:Default=Warning"], false, true, false, true },
        { ["--logging:standarderror:loglevel:default=warning"], false, true, false, true },
        // The standard error sink's own Default beats a rule for every sink, however narrow its category.
        { ["--Logging:LogLevel:Auth=Warning"], true, false, true, true },
        { ["--Logging:StandardError:LogLevel:Auth=Error"], false, true, true, true },
        { ["--Logging:LogLevel:Default=Warning"], true, false, true, false },
        { ["--Logging:LogLevel:Default=Warning", "--Logging:LogLevel:Velmora.Desktop=Information"], true, false, true, true },
        { ["--Logging:LogLevel:Default=None", "--Logging:StandardError:LogLevel:Default=None"], false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_sink_writes_what_its_levels_let_through(string[] settings, bool signUpOnError, bool signUpInFile, bool profileOnError, bool profileInFile)
    {
        using var run = new HeadlessRun().Run("get PlayerManager.instance.stats.taplvl\n", ["--new-game", .. settings]);

        Assert.Equal(["PlayerManager.instance.stats.taplvl = 1"], run.OutputLines);
        var file = run.LogFile;
        Assert.Equal(signUpOnError, run.Error.Contains(SignUp, StringComparison.Ordinal));
        Assert.Equal(signUpInFile, file.Contains(SignUp, StringComparison.Ordinal));
        Assert.Equal(profileOnError, run.Error.Contains(ProfileLine, StringComparison.Ordinal));
        Assert.Equal(profileInFile, file.Contains(ProfileLine, StringComparison.Ordinal));
    }
}
