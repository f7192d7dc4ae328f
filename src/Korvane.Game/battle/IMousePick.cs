using Korvane.Engine;

/// <summary>A 3D object that wants presses: the first switched-on one under a new touch receives it.</summary>
public interface IMousePick
{
    void OnPointerDown(RaycastHit hit);

    void OnPointerUp();

    bool enabled { get; set; }
}
