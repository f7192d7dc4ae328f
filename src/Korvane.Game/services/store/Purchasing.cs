/// <summary>Starts a store from a configuration.</summary>
public static class Purchasing
{
    public static void Initialize(IStoreListener listener, ConfigurationBuilder builder) =>
        builder.module.Initialize(listener, builder.Products);
}
