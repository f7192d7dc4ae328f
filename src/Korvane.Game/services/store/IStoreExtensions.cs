/// <summary>Store-specific extras handed over with the controller.</summary>
public interface IStoreExtensions
{
    string storeName { get; }
}

/// <summary>A store that can deliver what the account owns again when the player asks (a "Restore purchases" button).</summary>
public interface IRestoringStore
{
    /// <summary>Delivers every owned product again through the listener; <paramref name="done"/> gets whether the store could ask, and how many came.</summary>
    void RestoreTransactions(Action<bool, int> done);
}
