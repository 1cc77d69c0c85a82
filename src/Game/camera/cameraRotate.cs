using System.Numerics;
using RampRivals.Engine;

namespace RampRivals.Cameras;

/// <summary>Turns the camera by itself about the vertical axis through the car on its stand.</summary>
public sealed class cameraRotate : Behaviour
{
    public GameObject? target;

    /// <summary>Degrees a second are 20 times this.</summary>
    public float speedMod = 10f;

    /// <summary>The turning centre, taken from the target when the turn starts.</summary>
    public Vector3 point;

    public bool ileri;
    public float counter;

    protected override void Start()
    {
        if (target is not null)
        {
            point = target.transform.position;
        }
    }

    protected override void Update() => transform.RotateAround(point, Vector3.UnitY, 20f * speedMod * Time.deltaTime);
}
