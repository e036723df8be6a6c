/*
 * Checks how the standalone server turns its command line into settings, without starting a
 * server. ServerSettings.Read builds the settings and throws InvalidOperationException on a bad
 * value. ServerCommandLine.Parse comes at it from the other side: it decides between serving,
 * help, making a secret and refusing, and writes to the two writers it is given. The tests pass
 * StringWriters so that they can tell normal output from errors.
 */
using Velmora.Server;

namespace Velmora.Tests.Services.Backend;

public sealed class ServerSettingsTests : IDisposable
{
    /// <summary>
    /// Created on disk straight away, so Dispose can delete it without checking that it exists.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("velmora-settings-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_postgres_password_can_come_from_a_file_instead_of_the_command_line()
    {
        var file = Path.Combine(folder, "pg-password");
        // The semicolon and equals sign would split a connection string if pasted in unquoted, and
        // the final newline is what an editor or echo leaves. The password must come back with the
        // first two and without the newline.
        File.WriteAllText(file, "s3cret;with=odd chars\n");
        string[] args = ["--secret", "c2VjcmV0", "--postgres", "Host=127.0.0.1;Username=velmora;Database=velmora", "--postgres-password-file", file];

        var settings = ServerSettings.Read(args);

        // Parsing the finished connection string again shows that the password was escaped
        // properly, not merely that its text occurs in it.
        Assert.Equal("s3cret;with=odd chars", new Npgsql.NpgsqlConnectionStringBuilder(settings.Backend.PostgresConnectionString).Password);
        // Naming a password file does not count as a password on the command line, but a Password
        // entry inside the --postgres string does.
        Assert.False(ServerSettings.PasswordOnCommandLine(args));
        Assert.True(ServerSettings.PasswordOnCommandLine(["--postgres", "Host=h;Username=u;Password=p"]));
    }

    [Theory]
    [InlineData("--trusted-proxies", "10.0.0.1, 192.168.0.0/16", true)]
    [InlineData("--trusted-proxies", "proxy.local", false)]
    [InlineData("--analytics-max-events", "5000", true)]
    [InlineData("--analytics-max-events", "-1", false)]
    [InlineData("--postgres-password-file", "/no/such/file", false)]
    [InlineData("--title-id", "velmora", true)]
    [InlineData("--max-connections-per-address", "16", true)]
    [InlineData("--max-connections", "0", false)]
    [InlineData("--header-seconds", "soon", false)]
    [InlineData("--userdata-max-bytes", "4096", true)]
    public void Deployment_settings_are_checked_when_read(string option, string value, bool valid)
    {
        // The arguments before the option are enough for a successful read, as the valid rows
        // show, so a throw in an invalid row comes from the option under test.
        string[] args = ["--secret", "c2VjcmV0", "--postgres", "Host=127.0.0.1;Username=velmora", option, value];
        if (valid)
        {
            var backend = ServerSettings.Read(args).Backend;
            // Each of these lines reads as "if this is the option, then check its value" and
            // passes for the other rows. The --analytics-max-events row has no such line: there it
            // is enough that Read does not throw.
            Assert.True(option != "--trusted-proxies" || backend.TrustedProxies.Count == 2);
            Assert.True(option != "--title-id" || backend.TitleId == value);
            Assert.True(option != "--max-connections-per-address" || backend.MaxConnectionsPerAddress == 16);
            Assert.True(option != "--userdata-max-bytes" || backend.MaxUserDataBytes == 4096);
        }
        else
        {
            Assert.Throws<InvalidOperationException>(() => ServerSettings.Read(args));
        }
    }

    [Fact]
    public void Help_lists_every_option_the_settings_read_with_its_default()
    {
        using var output = new StringWriter();
        using var error = new StringWriter();

        Assert.Equal(ServerCommandLine.Outcome.Help, ServerCommandLine.Parse(["--help"], output, error, out _));

        var help = output.ToString();
        foreach (var option in (string[])["--urls", "--secret-file", "--db", "--postgres", "--postgres-password-file", "--trusted-proxies", "--title-data",
            "--max-connections", "--header-seconds", "--userdata-max-bytes", "--relay-port", "--relay-capacity"])
        {
            // The trailing space keeps a longer option from standing in for a shorter one:
            // "--postgres-password-file" does not satisfy "--postgres ", nor
            // "--max-connections-per-address" the entry for "--max-connections ".
            Assert.Contains(option + " ", help, StringComparison.Ordinal);
        }
        Assert.Contains("[default: velmora-backend.sqlite]", help, StringComparison.Ordinal);
        Assert.Contains("[default: 27061]", help, StringComparison.Ordinal);
        Assert.Empty(error.ToString());
    }

    /// <summary>
    /// The rows cover an unknown option, a known option at the end with no value, a misspelt name
    /// with an underscore, and init-secret without its path.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus", "1" }, "--bogus")]
    [InlineData(new[] { "--secret", "c2VjcmV0", "--db" }, "--db")]
    [InlineData(new[] { "--postgres_password", "p" }, "--postgres_password")]
    [InlineData(new[] { "init-secret" }, "path")]
    public void An_unknown_option_or_a_missing_value_is_refused_in_one_line_naming_it(string[] args, string named)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();

        Assert.Equal(ServerCommandLine.Outcome.Refused, ServerCommandLine.Parse(args, output, error, out _));

        // Empty entries are dropped so that the newline ending the message does not count as a
        // second line.
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line, StringComparison.Ordinal);
        Assert.Empty(output.ToString());
    }

    /// <summary>
    /// The first row also shows that an option may be joined to its value with an equals sign; the
    /// second, that no arguments at all means serving.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--secret-file", "/etc/velmora/secret", "--urls=http://0.0.0.0:27180" }, false)]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "init-secret", "/etc/velmora/secret" }, true)]
    public void Known_options_and_the_secret_command_pass(string[] args, bool makesSecret)
    {
        var expected = makesSecret ? ServerCommandLine.Outcome.InitSecret : ServerCommandLine.Outcome.Serve;
        using var output = new StringWriter();
        using var error = new StringWriter();

        Assert.Equal(expected, ServerCommandLine.Parse(args, output, error, out var secretPath));

        // The path is handed out only for the secret command and is null when serving.
        Assert.Equal(expected == ServerCommandLine.Outcome.InitSecret ? "/etc/velmora/secret" : null, secretPath);
        Assert.Empty(error.ToString());
    }
}
