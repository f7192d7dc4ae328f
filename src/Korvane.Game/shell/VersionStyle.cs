using System.Globalization;
using Korvane.Engine;

/// <summary>
/// Build settings from the record "VersionStyle": version, build number, channel, test-build switch and packaging values.
/// A missing or damaged record is reported by the content store and the defaults below stand in.
/// The signing values are packaging settings that only the record carries; nothing logs them.
/// </summary>
public class VersionStyle
{
    public const string ResName = "VersionStyle";

    static RecordCache<VersionStyle> cache;

    public int build;
    public string productName = "Korvane";
    public string provisionDis = "";
    public string provisionDev = "";
    public bool isLoadAB;
    public eChannel Channel = eChannel.Google;
    public string JobName = "Korvane";
    public bool IsGM;

    public string keystore_FileName = "";
    public string keystorePass = "";
    public string keyaliasName = "";
    public string keyaliasPass = "";

    public string version => "1.6";

    public string FullVersion => version + "." + build.ToString(CultureInfo.InvariantCulture);

    public bool isTestLoadAB => true;

    public string bundleIdentifier => "org.korvane.game";

    /// <summary>The record of the current world's content, loaded once per content store; defaults without one.</summary>
    public static VersionStyle Instance => cache.Get(ResName, static r => r.Checked());

    VersionStyle Checked()
    {
        // A copy: the loaded record is shared content and stays as read.
        var r = (VersionStyle)MemberwiseClone();
        var file = RecordReader.FileLabel(World.Current?.content, ResName);
        r.build = SettingRange.Check(r.build, 0, int.MaxValue, 0, file, nameof(build));
        r.Channel = SettingRange.Check(r.Channel, eChannel.Google, file, nameof(Channel));
        r.productName ??= "Korvane";
        r.JobName ??= "Korvane";
        r.provisionDis ??= "";
        r.provisionDev ??= "";
        r.keystore_FileName ??= "";
        r.keystorePass ??= "";
        r.keyaliasName ??= "";
        r.keyaliasPass ??= "";
        return r;
    }

    /// <summary>Packaging writes the record; a running game never does.</summary>
    public void Save() { }
}
