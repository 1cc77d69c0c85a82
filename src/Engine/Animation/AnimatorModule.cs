namespace RampRivals.Engine.Animation;

/// <summary>Moves every enabled animator on by the frame's time, after the behaviours' Update.</summary>
public sealed class AnimatorModule : RuntimeModule
{
    readonly List<Animator> animators = new(32);
    Animator[] pass = new Animator[32];

    public int Count => animators.Count;

    internal void Add(Animator animator)
    {
        if (!animators.Contains(animator))
        {
            animators.Add(animator);
        }
    }

    internal void Remove(Animator animator) => animators.Remove(animator);

    protected internal override void OnUpdate()
    {
        // A setter may switch animators on or off; this frame's pass is fixed first.
        int n = animators.Count;
        if (pass.Length < n)
        {
            pass = new Animator[Math.Max(n, pass.Length * 2)];
        }

        animators.CopyTo(pass);
        for (int i = 0; i < n; i++)
        {
            var animator = pass[i];
            pass[i] = null!;
            if (!animator.isActiveAndEnabled)
            {
                continue;
            }

            float dt = animator.updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
            try
            {
                animator.Update(dt);
            }
            catch (Exception e)
            {
                // A faulty colour setter must not stop every other animator.
                Log.Exception("Animator on " + animator.gameObject.name, e);
            }
        }
    }

    protected internal override void OnShutdown() => animators.Clear();
}
