/// <summary>Device and network facts.</summary>
public static partial class SystemInfoUtil
{
    /// <summary>This installation's identifier, without dashes and in lower case.</summary>
    public static string deviceUniqueIdentifier => "";
}
