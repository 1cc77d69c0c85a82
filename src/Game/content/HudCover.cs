using RampRivals.Engine;

namespace RampRivals.Content;

/// <summary>
/// Hides HUD pieces a screen would cut through while that screen is up, and brings them back after:
/// the results panel shows the keys and money itself, so the counters under its corner step aside.
/// </summary>
public sealed class HudCover : Behaviour
{
    public List<GameObject> covered = new();

    // Only what this screen hid comes back: a piece the scene hid for good stays hidden.
    [NotCloned]
    List<GameObject>? hidden;

    protected override void OnEnable()
    {
        foreach (var go in covered)
        {
            if (go is not null && !go.IsDestroyed && go.activeSelf)
            {
                go.SetActive(false);
                (hidden ??= new()).Add(go);
            }
        }
    }

    protected override void OnDisable()
    {
        if (hidden is null)
        {
            return;
        }

        foreach (var go in hidden)
        {
            if (!go.IsDestroyed)
            {
                go.SetActive(true);
            }
        }

        hidden.Clear();
    }
}
