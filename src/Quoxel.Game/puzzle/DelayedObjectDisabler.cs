using System.Collections;
using Quoxel.Engine;

/// <summary>Switches its object off a while after each time it is switched on (pooled effects free themselves).</summary>
public sealed class DelayedObjectDisabler : Behaviour
{
    public float delay;

    private readonly ReusableRoutines<DisableRoutine> routines;
    private WaitForSeconds? wait;

    public DelayedObjectDisabler() => routines = new(() => new DisableRoutine(this));

    protected override void OnEnable() => StartRoutine(DisableLater());

    /// <summary>The routine object is reused, so an effect handed out on every contact allocates nothing.</summary>
    private IEnumerator DisableLater() => routines.Next().Restart();

    private sealed class DisableRoutine(DelayedObjectDisabler owner) : ReusableRoutine
    {
        public DisableRoutine Restart()
        {
            Begin();
            return this;
        }

        protected override bool Step(int step, out object? wait)
        {
            if (step == 0)
            {
                wait = WaitForSeconds.Reuse(ref owner.wait, owner.delay);
                return true;
            }

            owner.GameObject.SetActive(false);
            wait = null;
            return false;
        }
    }
}
