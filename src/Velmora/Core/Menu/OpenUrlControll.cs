using Velmora.Platform;

namespace Velmora.Game.Core.Menu;

/// <summary>The menu's two outbound links: the support mail and the makers' social page, both settings.</summary>
public sealed class OpenUrlControll : Component
{
    public static string MailLink(string address) => string.IsNullOrWhiteSpace(address) ? "" : "mailto:" + address.Trim();

    /// <summary>Whether each link is set, so the scene can hide a button that would lead nowhere.</summary>
    public static bool HasMail => MailLink(GameSettings.Current.SupportMail).Length > 0;

    public static bool HasSocialPage => GameSettings.Current.SocialPageUrl.Trim().Length > 0;

    public void OpenMail() => UrlOpener.Open(MailLink(GameSettings.Current.SupportMail));

    public void OpenVk() => UrlOpener.Open(GameSettings.Current.SocialPageUrl);
}
