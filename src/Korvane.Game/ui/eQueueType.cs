/// <summary>How the UI manager treats a panel among the others of its layer.</summary>
public enum eQueueType
{
    None = 0,
    /// <summary>Exclusive: opening it closes the open one of its layer.</summary>
    Only = 1,
    /// <summary>Queued: it covers the one before it and uncovers it again when it goes.</summary>
    Queue = 2,
}
