/// <summary>
/// Calls the shell makes into parts still being written: the battle controller's reset into the hall and the main
/// screen's coin effect. Each body becomes the direct call when its part lands.
/// </summary>
internal static class ShellCalls
{
    public static void ClearBattle(KRMain? main) => main?.Clear();

    public static void PlayGoldEff(int num) { }
}
