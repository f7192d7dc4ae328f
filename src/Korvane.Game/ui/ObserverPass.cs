namespace highlight;

/// <summary>
/// List work shared by the three observer forms, and the record of which observers are in a notification pass.
/// <c>isLock</c> cannot tell a running pass from one a failed handler left behind, so a nested notification of the same
/// observer is recognised here instead and refused: it would otherwise flush removals under the outer pass's index.
/// </summary>
internal static class ObserverPass
{
    static readonly List<object> running = new(4);

    /// <summary>False when <paramref name="observer"/> is already notifying.</summary>
    public static bool Enter(object observer)
    {
        for (int i = 0; i < running.Count; i++)
            if (ReferenceEquals(running[i], observer)) return false;
        running.Add(observer);
        return true;
    }

    public static void Exit(object observer)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(running[i], observer)) continue;
            running.RemoveAt(i);
            return;
        }
    }

    /// <summary>Cancels a pending removal of <paramref name="func"/>, or appends it when it is not subscribed.</summary>
    public static void Subscribe<H>(List<H> mList, List<H> lockList, H func) where H : Delegate
    {
        int pending = lockList.IndexOf(func);
        if (pending >= 0)
        {
            lockList.RemoveAt(pending);
            return;
        }
        if (mList.Contains(func)) return;
        mList.Add(func);
    }

    /// <summary>Carries out the removals asked for during the previous pass.</summary>
    public static void Flush<H>(List<H> mList, List<H> lockList) where H : Delegate
    {
        if (lockList.Count == 0) return;
        for (int k = 0; k < lockList.Count; k++)
        {
            var gone = lockList[k];
            for (int i = mList.Count - 1; i >= 0; i--)
                if (mList[i].Equals(gone)) mList.RemoveAt(i);
        }
        lockList.Clear();
    }
}
