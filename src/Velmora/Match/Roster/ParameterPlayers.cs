namespace Velmora.Game.Match.Roster;

/// <summary>The roster record of one human player; travels as custom type 255.</summary>
public sealed class ParameterPlayers
{
    public const byte TypeCode = 255;

    public bool isRed { get; set; }

    /// <summary>The player's number within its side, from 1.</summary>
    public int numberConnection { get; set; }

    public string name { get; set; } = "";

    public static byte[] Serialize(object customobject)
    {
        Platform.Log.Debug("Serialize");
        var record = (ParameterPlayers)customobject;
        return RosterRecordForm.Write(record.isRed, record.numberConnection, record.name);
    }

    public static ParameterPlayers Desserialize(byte[] data)
    {
        var (isRed, number, name) = RosterRecordForm.Read(data);
        return new ParameterPlayers { isRed = isRed, numberConnection = number, name = name };
    }
}
