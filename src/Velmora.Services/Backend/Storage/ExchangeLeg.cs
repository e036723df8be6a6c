namespace Velmora.Services.Backend.Storage;

/// <summary>One leg of an exchange: a signed change of one currency.</summary>
public sealed record ExchangeLeg(string Currency, long Delta);
