using RampRivals.Engine;
using RampRivals.Race;

namespace RampRivals.Cameras;

/// <summary>Tells which player a chase camera belongs to.</summary>
public sealed class cameraInfo : Component
{
    public int carNumber = 1;
}

/// <summary>
/// On each player camera and each extra view of a car: the owning car's number as text. In a
/// two-player game it puts its cameras on their player's half of the screen when it starts.
/// </summary>
public sealed class cameraSetting : Behaviour
{
    public string carNumber = "1";

    /// <summary>Where the view was placed on the car; kept for reference only.</summary>
    public System.Numerics.Vector3 initialPos;

    protected override void Awake() => initialPos = transform.localPosition;

    protected override void Start()
    {
        if (SavedData.Multi.Get() != 0)
        {
            SplitScreen.Assign(gameObject, carNumber == "1" ? 1 : 2);
        }
    }
}
