namespace Korvane.Engine;

/// <summary>The typed haptic patterns besides a plain vibration.</summary>
public enum HapticPattern { Failure, Warning, LightImpact }
