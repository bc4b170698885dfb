/*
 * Checks what the desktop program does with settings it cannot use, at two levels. One test hands
 * a broken appsettings.json to SettingsCheck.Build and expects a SettingsException; the others go
 * through Start, which runs the whole program headless, and look at the exit status and the error
 * text. A refused value gives status 1 and a message naming the key, the source and the value.
 * xUnit builds a new instance for each case, so each has its own folder, which Dispose deletes.
 */
using Microsoft.Extensions.Configuration;
using Velmora.Desktop.Hosting;

namespace Velmora.Desktop.Tests.Headless;

public sealed class BadSettingsTests : IDisposable
{
    /// <summary>
    /// A double underscore stands for the colon in a key, so after the VELMORA_ prefix this names
    /// Logging:LogLevel:Default.
    /// </summary>
    private const string Variable = "VELMORA_Logging__LogLevel__Default";
    private readonly string folder = Directory.CreateTempSubdirectory("velmora-settings-").FullName;

    public void Dispose()
    {
        // The variable belongs to the process, not to this instance: left set, it would reach
        // later tests that start the program. Setting null removes it, and does nothing where it
        // was not set.
        Environment.SetEnvironmentVariable(Variable, null);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The rows cover text that breaks off, an empty file, a missing value, and two texts that are
    /// valid JSON but not an object (null and an array).
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"Logging\": }")]
    public void A_settings_file_that_is_not_an_object_is_reported_by_its_path(string text)
    {
        var file = Path.Combine(folder, "appsettings.json");
        File.WriteAllText(file, text);
        // With optional set to true only an absent file is excused; one that exists and cannot be
        // read must still be reported.
        var builder = new ConfigurationBuilder().SetBasePath(folder).AddJsonFile("appsettings.json", optional: true);

        var e = Assert.Throws<SettingsException>(() => SettingsCheck.Build(builder));

        // Only the start is compared, because the reason after the colon differs with the text.
        Assert.StartsWith($"the settings file {file} cannot be read: ", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each message is the expected start of the error, so some rows end at the quoted value and
    /// leave the rule out. The value -1 is a number but below the allowed 0, and 7 is refused
    /// although it is numeric.
    /// </summary>
    [Theory]
    [InlineData("--Logging:LogLevel:Default=Verbose", "the setting Logging:LogLevel:Default from the command line is \"Verbose\": a log level is one of Trace, Debug, Information, Warning, Error, Critical, None")]
    [InlineData("--Logging:StandardError:LogLevel:Auth=7", "the setting Logging:StandardError:LogLevel:Auth from the command line is \"7\"")]
    [InlineData("--Services:Latency=soon", "the setting Services:Latency from the command line is \"soon\": a latency is a number of seconds, 0 or more")]
    [InlineData("--Services:SetDocument:Latency=-1", "the setting Services:SetDocument:Latency from the command line is \"-1\"")]
    [InlineData("--Services:SetDocument:Cancel=yes", "the setting Services:SetDocument:Cancel from the command line is \"yes\": the value is true or false")]
    [InlineData("--Services:Network:Offline=1", "the setting Services:Network:Offline from the command line is \"1\"")]
    [InlineData("--Cloud:Collection=players", "the setting Cloud:Collection from the command line is \"players\": the collection is one of usersgamestatedataproduction, usersgamestatedata")]
    public void A_bad_value_of_a_known_key_stops_the_start_naming_the_key(string setting, string message)
    {
        var (status, error) = Start(setting);

        Assert.Equal(1, status);
        Assert.StartsWith("velmora: " + message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_log_level_from_the_environment_names_the_variable()
    {
        Environment.SetEnvironmentVariable(Variable, "Verbose");

        var (status, error) = Start();

        Assert.Equal(1, status);
        Assert.StartsWith($"velmora: the setting Logging:LogLevel:Default from the environment variable {Variable} is \"Verbose\"", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The lower-case warning and the capitalised False show that case does not matter, 0.25 that a
    /// latency may be a fraction, and the last row that a key the check does not know is let
    /// through.
    /// </summary>
    [Theory]
    [InlineData("--Logging:LogLevel:Default=warning")]
    [InlineData("--Services:Latency=0.25")]
    [InlineData("--Services:SetDocument:Cancel=False")]
    [InlineData("--Cloud:Collection=usersgamestatedata")]
    [InlineData("--Unknown:Key=anything")]
    public void Good_values_and_unknown_keys_start(string setting) => Assert.Equal(0, Start(setting).Status);

    private (int Status, string Error) Start(params string[] settings)
    {
        using var error = new StringWriter();
        // The script "-" is read from the reader passed in, which holds only quit, so a start that
        // succeeds ends at once with status 0.
        var status = Program.Run(["--headless", "--profile", folder, "--script", "-", "--new-game", .. settings], new StringReader("quit"), TextWriter.Null, error);
        return (status, error.ToString());
    }
}
