using RampRivals.Engine;
using RampRivals.Engine.Rendering;

namespace RampRivals.Menu;

/// <summary>Puts the main camera on its start point whenever the menu's view is switched on.</summary>
public sealed class mainMenuCtrl : Behaviour
{
    public Transform? camStartPoint;

    protected override void OnEnable()
    {
        var camera = Camera.main;
        if (camera is not null && camStartPoint is not null)
        {
            camera.transform.SetPositionAndRotation(camStartPoint.position, camStartPoint.rotation);
        }
    }
}
