using RampRivals.Engine;

namespace RampRivals.Cameras;

/// <summary>
/// Lifts its object into place over its first five frames, by 1, 2, 3, 4 and 5 units (15 in all),
/// then holds it there.
/// </summary>
public sealed class needleCtrl : Behaviour
{
    public bool down = true;
    public float downValue;

    // Kept with the component's settings; the lift does not use them.
    public float downTime;
    public float upTime;
    public float upValue;

    protected override void Update()
    {
        if (!down)
        {
            return;
        }

        downValue += 1f;
        if (downValue <= 5f)
        {
            transform.position += new System.Numerics.Vector3(0f, downValue, 0f);
        }
    }
}
