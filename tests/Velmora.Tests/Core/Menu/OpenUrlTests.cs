/*
 * Checks which links UrlOpener lets through and how the link buttons build theirs from
 * GameSettings. A recording opener set as the static UrlOpener.Current collects the links, so no
 * browser or mail program starts.
 */
using Velmora.Game.Core.Menu;
using Velmora.Platform;

namespace Velmora.Tests.Core.Menu;

public sealed class OpenUrlTests : IDisposable
{
    private readonly RecordingUrlOpener opener = new();
    private readonly HeadlessHost host = new();

    public OpenUrlTests() => UrlOpener.Current = opener;

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("https://example.org/velmora", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:support@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=velmora", false)]
    [InlineData("not a link", false)]
    [InlineData("", false)]
    public void Only_web_and_mail_links_open(string url, bool opens)
    {
        // Checks the answer and the effect together: a refused link returns false and never
        // reaches the opener.
        Assert.Equal(opens, UrlOpener.Open(url));
        Assert.Equal(opens ? 1 : 0, opener.Opened.Count);
    }

    [Fact]
    public void Link_buttons_use_the_settings()
    {
        // The settings are read at each call, so replacing the static Current below changes what
        // the same component does. OpenMail puts mailto: before the address.
        GameSettings.Current = new GameSettings { SupportMail = "help@example.org", SocialPageUrl = "https://example.org/makers" };
        var links = new SceneObject(host.Engine, "Links").AddComponent<OpenUrlControll>();
        links.OpenMail();
        links.OpenVk();
        Assert.Equal(["mailto:help@example.org", "https://example.org/makers"], opener.Opened.Select(u => u.OriginalString));
        Assert.True(OpenUrlControll.HasMail);

        GameSettings.Current = new GameSettings();
        Assert.False(OpenUrlControll.HasMail);
        Assert.False(OpenUrlControll.HasSocialPage);
        links.OpenMail();
        // The count stays at two: without a support address OpenMail opens nothing.
        Assert.Equal(2, opener.Opened.Count);
    }
}
