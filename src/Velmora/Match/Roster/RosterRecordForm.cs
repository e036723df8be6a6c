using System.Text;

namespace Velmora.Game.Match.Roster;

/// <summary>
/// The byte form shared by both roster records: the side byte, the number as a little-endian 32-bit integer,
/// and the name as UTF-8 behind its byte length in 7-bit groups (least significant first). Bytes after the
/// name are ignored; a short input is an end-of-data error, a length of more than five bytes a format error.
/// </summary>
internal static class RosterRecordForm
{
    public static byte[] Write(bool isRed, int numberConnection, string name)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, new UTF8Encoding(false, true), leaveOpen: true))
        {
            writer.Write(isRed);
            writer.Write(numberConnection);
            writer.Write(name);
        }
        return stream.ToArray();
    }

    public static (bool IsRed, int NumberConnection, string Name) Read(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var reader = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
        var isRed = reader.ReadBoolean();
        var number = reader.ReadInt32();
        var name = reader.ReadString();
        return (isRed, number, name);
    }
}
