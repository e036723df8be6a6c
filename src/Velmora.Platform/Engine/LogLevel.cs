namespace Velmora.Platform;

public enum LogLevel
{
    /// <summary>The detail a developer follows a fault with (each hit, each message); off unless asked for.</summary>
    Debug,

    /// <summary>One line for each notable event: start, login, a battle's start and end, a payout.</summary>
    Info,

    /// <summary>What a player or an operator should know: a service refused or unreachable, a file skipped.</summary>
    Warning,

    /// <summary>A fault a developer must look at.</summary>
    Error,
}
