using System.Globalization;

namespace Velmora.Game.Match.Roster;

/// <summary>The roster record of one bot; travels as custom type 254.</summary>
public sealed class ParameterBots
{
    public const byte TypeCode = 254;

    public bool isRed { get; set; }

    /// <summary>The bot's number within its side, continuing after the side's highest player number.</summary>
    public int numberConnection { get; set; }

    public string nameBot { get; set; } = "";

    /// <summary>The bot id: its number followed by "BotR" or "BotB", with nothing between.</summary>
    public static string IdOf(bool isRed, int numberConnection) =>
        numberConnection.ToString(CultureInfo.InvariantCulture) + (isRed ? "BotR" : "BotB");

    public static byte[] Serialize(object customobject)
    {
        var record = (ParameterBots)customobject;
        return RosterRecordForm.Write(record.isRed, record.numberConnection, record.nameBot);
    }

    public static object Desserialize(byte[] data)
    {
        var (isRed, number, name) = RosterRecordForm.Read(data);
        return new ParameterBots { isRed = isRed, numberConnection = number, nameBot = name };
    }
}
