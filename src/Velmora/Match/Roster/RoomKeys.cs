namespace Velmora.Game.Match.Roster;

/// <summary>The room and player property keys of the game; the spellings are data shared by every client.</summary>
public static class RoomKeys
{
    /// <summary>The one lobby-listed room key, always the 32-bit integer 1; join filters test it.</summary>
    public const string C0 = "C0";

    /// <summary>The service clock (double seconds) when the creating client entered the room.</summary>
    public const string StartTime = "StartTime";

    /// <summary>The master's player table: user id → <see cref="ParameterPlayers"/>.</summary>
    public const string Player = "Player";

    /// <summary>The master's bot table: bot id → <see cref="ParameterBots"/>.</summary>
    public const string Bot = "Bot";

    /// <summary>The only player property: the player's round trip to the relay in milliseconds.</summary>
    public const string Ping = "Ping";
}
