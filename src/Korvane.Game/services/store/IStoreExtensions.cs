/// <summary>Store-specific extras handed over with the controller; the desktop store offers none.</summary>
public interface IStoreExtensions
{
    string storeName { get; }
}
