using RampRivals.Engine;

namespace RampRivals.Cameras;

/// <summary>Tells which player a chase camera belongs to.</summary>
public sealed class cameraInfo : Component
{
    public int carNumber = 1;
}

/// <summary>On each extra view camera of a car: the owning car's number as text.</summary>
public sealed class cameraSetting : Component
{
    public string carNumber = "1";
}
