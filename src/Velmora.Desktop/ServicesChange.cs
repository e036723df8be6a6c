namespace Velmora.Desktop;

/// <summary>What happened to the embedded services another game hosted.</summary>
internal enum ServicesChange
{
    /// <summary>The hosting game is gone; this game is starting the services.</summary>
    HostGone,

    /// <summary>This game hosts them now.</summary>
    TakenOver,

    /// <summary>A game that was quicker hosts them now.</summary>
    MovedToOther,

    /// <summary>They could not be started here; the next login tries again.</summary>
    Failed,
}
