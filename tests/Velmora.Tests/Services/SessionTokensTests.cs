/*
 * Checks SessionTokens by issuing tokens and validating them against a time passed in, so expiry
 * is tested without waiting on the machine's clock.
 */
using Velmora.Services.Auth;

namespace Velmora.Tests.Services;

public class SessionTokensTests
{
    private static readonly DateTimeOffset Now = new(2026, 12, 26, 9, 0, 0, TimeSpan.Zero);
    private readonly SessionTokens tokens = new(new byte[32]);

    [Fact]
    public void Issued_token_validates_until_it_expires()
    {
        var token = tokens.Issue("p-42", Now.AddHours(1));
        Assert.True(tokens.TryValidate(token, Now, out var user));
        Assert.Equal("p-42", user);
        // Expiry is exclusive: a token issued to 10:00 passes at 9:00 and is refused at exactly
        // 10:00.
        Assert.False(tokens.TryValidate(token, Now.AddHours(1), out _));
    }

    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("abc")]
    [InlineData("abc.")]
    [InlineData("!!!.???")]
    public void Malformed_tokens_are_refused(string token)
    {
        Assert.False(tokens.TryValidate(token, Now, out _));
    }

    [Fact]
    public void Forged_or_foreign_tokens_are_refused()
    {
        var token = tokens.Issue("p-42", Now.AddHours(1));
        var other = new SessionTokens(Enumerable.Repeat((byte)7, 32).ToArray());
        Assert.False(other.TryValidate(token, Now, out _));

        // The new head is unpadded base64url text; the tail is cut from the genuine token with its
        // dot, so accepting the pair would mean the tail is not bound to the head.
        var forgedHead = Convert.ToBase64String("p-43|9999999999"u8.ToArray()).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        Assert.False(tokens.TryValidate(forgedHead + token[token.IndexOf('.', StringComparison.Ordinal)..], Now, out _));
    }
}
