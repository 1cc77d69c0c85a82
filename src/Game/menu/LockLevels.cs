using RampRivals.Engine;
using RampRivals.Engine.Storage;

namespace RampRivals.Menu;

/// <summary>A lock drawn over something until the store says it is open; the first level is never locked.</summary>
public sealed class LockLevels : Behaviour
{
    /// <summary>The key that opens the lock when it holds anything but 0.</summary>
    public string LocklevelName = "";

    public bool isThisForLevel1;

    protected override void Start()
    {
        if (isThisForLevel1 || PlayerPrefs.GetInt(LocklevelName, 0) != 0)
        {
            Destroy(gameObject);
        }
    }
}
