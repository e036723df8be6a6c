/*
 * Selects which typed elements InputField accepts; Standard adds no restriction.
 */
namespace Velmora.Platform;

public enum InputContentType
{
    Standard,
    IntegerNumber,
    Alphanumeric,
}
