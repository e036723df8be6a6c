/*
 * Gives each event its own bit, so handlers can combine several.
 */
namespace Velmora.Platform;

[Flags]
public enum PointerEventKind
{
    None = 0,
    Enter = 1,
    Exit = 2,
    Down = 4,
    Up = 8,
    Click = 16,
    BeginDrag = 32,
    Drag = 64,
    EndDrag = 128,
    Scroll = 256,
}
