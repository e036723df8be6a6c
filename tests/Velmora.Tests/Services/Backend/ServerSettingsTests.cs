using Velmora.Server;

namespace Velmora.Tests.Services.Backend;

public sealed class ServerSettingsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("velmora-settings-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_postgres_password_can_come_from_a_file_instead_of_the_command_line()
    {
        var file = Path.Combine(folder, "pg-password");
        File.WriteAllText(file, "s3cret;with=odd chars\n");
        string[] args = ["--secret", "c2VjcmV0", "--postgres", "Host=127.0.0.1;Username=velmora;Database=velmora", "--postgres-password-file", file];

        var settings = ServerSettings.Read(args);

        Assert.Equal("s3cret;with=odd chars", new Npgsql.NpgsqlConnectionStringBuilder(settings.Backend.PostgresConnectionString).Password);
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
        string[] args = ["--secret", "c2VjcmV0", "--postgres", "Host=127.0.0.1;Username=velmora", option, value];
        if (valid)
        {
            var backend = ServerSettings.Read(args).Backend;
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
}
