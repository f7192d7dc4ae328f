namespace Korvane.Engine;

/// <summary>
/// What a curve does outside its keys. <see cref="Once"/>, <see cref="Clamp"/>, <see cref="ClampForever"/> and
/// <see cref="Default"/> hold the end value; <see cref="Loop"/> repeats the keys; <see cref="PingPong"/> runs them back and forth.
/// </summary>
public enum WrapMode
{
    Default = 0,
    Once = 1,
    Clamp = 1,
    Loop = 2,
    PingPong = 4,
    ClampForever = 8,
}
