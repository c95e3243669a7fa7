using System.Collections;
using Quoxel.Engine;

/// <summary>Switches its object off a while after each time it is switched on (pooled effects free themselves).</summary>
public sealed class DelayedObjectDisabler : Behaviour
{
    public float delay;

    protected override void OnEnable() => StartRoutine(DisableLater());

    private IEnumerator DisableLater()
    {
        yield return new WaitForSeconds(delay);
        GameObject.SetActive(false);
    }
}
