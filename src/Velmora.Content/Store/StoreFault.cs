namespace Velmora.Content.Store;

/// <summary>A misbehaviour the store can be told to show, so the game's failure paths can be exercised for real.</summary>
public enum StoreFault
{
    None,

    /// <summary>Answers 500 to every download.</summary>
    ServerError,

    /// <summary>Sends the headers and part of the body, then drops the connection.</summary>
    Disconnect,

    /// <summary>Never answers; the request ends only when the client gives up.</summary>
    Stall,

    /// <summary>Answers 200 with bytes that are not a bundle.</summary>
    Garbage,
}
