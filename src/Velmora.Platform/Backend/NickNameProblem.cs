/*
 * Tells what is wrong with a nickname; the default is None.
 */
namespace Velmora.Platform;

public enum NickNameProblem
{
    None,
    TooShort,
    TooLong,
    BadCharacter,
}
