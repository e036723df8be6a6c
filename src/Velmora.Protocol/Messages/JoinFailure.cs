namespace Velmora.Protocol.Messages;

public enum JoinFailure : byte
{
    /// <summary>No open, visible room with space matched (and none was to be created).</summary>
    NoMatch = 1,

    /// <summary>The filter could not be parsed; it is refused, never guessed at.</summary>
    BadFilter = 2,

    /// <summary>More players are online than the server's advertised capacity allows new rooms for.</summary>
    OverCapacity = 3,

    /// <summary>The request does not fit the client's state (already in a room, bad room size).</summary>
    BadRequest = 4,

    /// <summary>The account asks to join or create rooms faster than the relay's rate allows; try again in a moment.</summary>
    TooFrequent = 5,

    /// <summary>
    /// Never sent by the relay: the client's own verdict when no readable answer to its join came in time
    /// (it then leaves whatever room the relay may have seated it in).
    /// </summary>
    NoAnswer = 6,
}
