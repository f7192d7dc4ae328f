using Korvane.Engine;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// Watches the stress level: once the camera has arrived, pictures the field as the roads fill and again at the car
/// cap, then ends. Fails when the level never starts or no car is on the road by the second picture.
/// </summary>
internal sealed class StressSmokeScript : SmokeScript
{
    /// <summary>Frames after the arrival for each picture: the roads filling, then the cap.</summary>
    internal static readonly (int frame, string name)[] Pictures = [(120, "stress-filling"), (600, "stress-cap")];

    int arrivedAt = -1;
    int next;

    public StressSmokeScript(int frames) : base(frames) { }

    public override bool Finished => next == Pictures.Length;

    public override int ShotsExpected => Pictures.Length;

    public override void BeforeFrame(int frame, World world)
    {
        if (arrivedAt < 0)
        {
            if (Arrived()) arrivedAt = frame;
            else if (frame >= Frames - 1) failures.Add("the stress level did not start");
            return;
        }
        if (next >= Pictures.Length || frame - arrivedAt != Pictures[next].frame) return;
        if (next == Pictures.Length - 1 && (KRPool.Inst?.list.Count ?? 0) == 0) failures.Add("no car on the road in the stress level");
        Shoot(Pictures[next++].name);
    }
}
