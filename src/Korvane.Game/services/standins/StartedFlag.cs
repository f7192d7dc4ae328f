using Korvane.Engine;

/// <summary>A stand-in service's "started" switch, which holds only for the world it was started in.</summary>
internal struct StartedFlag
{
    World? startedIn;

    public readonly bool IsSet => startedIn is not null && ReferenceEquals(startedIn, World.Current);

    public void Set() => startedIn = World.Current;
}
