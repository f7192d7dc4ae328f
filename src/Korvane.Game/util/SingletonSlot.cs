using Korvane.Engine;

/// <summary>
/// The life of a process-wide component kept in a static slot: the first live copy is recorded and kept across scene
/// loads; destroying a stray second copy never clears the slot of the real one.
/// </summary>
internal static class SingletonSlot
{
    public static void Adopt<T>(ref T? slot, T self) where T : Behaviour
    {
        if (!EngineObject.IsAlive(slot)) slot = self;
        EngineObject.DontDestroyOnLoad(self.gameObject);
    }

    public static void Release<T>(ref T? slot, T self) where T : Behaviour
    {
        if (ReferenceEquals(slot, self)) slot = null;
        EngineObject.Destroy(self.gameObject);
    }
}
