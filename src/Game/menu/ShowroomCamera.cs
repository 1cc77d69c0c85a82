using System.Numerics;
using RampRivals.Engine;

namespace RampRivals.Menu;

/// <summary>
/// Slides the menu camera sideways while the garage's upgrade panels are open, so the car stays in view
/// beside them instead of under them.
/// </summary>
public sealed class ShowroomCamera : Behaviour
{
    /// <summary>The panels that cover the right side of the screen while they are shown.</summary>
    public GameObject? panels;

    /// <summary>How far the view moves to its right, in metres.</summary>
    public float shift = 3.8f;

    Vector3 basePosition;
    float blend;
    bool started;

    /// <summary>True while no panel is open and the view has slid all the way back.</summary>
    public bool AtRest => !Covered() && blend < 1e-3f;

    /// <summary>The position the view slides from; the menu camera sets it when it holds a pose.</summary>
    public void SetBase(Vector3 position) => basePosition = position;

    bool Covered() => panels is not null && !panels.IsDestroyed && panels.activeInHierarchy;

    protected override void Start()
    {
        basePosition = transform.position;
        started = true;
    }

    protected override void LateUpdate()
    {
        if (!started)
        {
            return;
        }

        float goal = Covered() ? 1f : 0f;
        if (goal == 0f && blend < 1e-3f)
        {
            // At rest other code may place the camera; the slide starts from wherever it is then.
            basePosition = transform.position;
            blend = 0f;
            return;
        }

        blend += (goal - blend) * MathF.Min(1f, 6f * Time.unscaledDeltaTime);
        transform.position = basePosition + (transform.right * (shift * blend));
    }
}
