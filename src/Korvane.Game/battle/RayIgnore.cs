using Korvane.Engine;

/// <summary>Marks a user-interface object that does not keep presses from reaching the 3D scene below it.</summary>
public class RayIgnore : Behaviour
{
}
