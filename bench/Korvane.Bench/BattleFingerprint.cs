namespace Korvane.Bench;

internal static class BattleFingerprint
{
    /// <summary>
    /// A fingerprint of the battle: each building's camp, value and roads, each car's exact position, in list order.
    /// Two runs of the same game print the same one, so it shows when a change to the engine alters the simulation.
    /// </summary>
    public static ulong Of(KRMapMgr mgr)
    {
        ulong h = 14695981039346656037UL;
        void Mix(ulong v) => h = (h ^ v) * 1099511628211UL;
        foreach (var b in mgr.builds)
        {
            Mix((ulong)b.camp);
            Mix((ulong)b.curValue);
            foreach (var l in b.lines) Mix((ulong)(l.target?.id ?? -1));
        }
        if (KRPool.Inst is { } pool)
            foreach (var p in pool.list)
            {
                var v = p.transform.position;
                Mix(BitConverter.SingleToUInt32Bits(v.X));
                Mix(BitConverter.SingleToUInt32Bits(v.Z));
                Mix((ulong)p.hp);
            }
        return h;
    }
}
