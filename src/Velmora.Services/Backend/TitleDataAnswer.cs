/*
 * Carries title data by key; equality rests on the dictionary's own Equals.
 */
namespace Velmora.Services.Backend;

internal sealed record TitleDataAnswer(IReadOnlyDictionary<string, string> Data);
