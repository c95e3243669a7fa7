namespace Quoxel.Engine;

/// <summary>
/// One layer of states. The first state added is the default, where the layer starts and where one-shot
/// clips return. Transitions go from any state to their destination when their trigger is set.
/// </summary>
public sealed class AnimatorControllerLayer
{
    private readonly AnimatorController controller;
    private readonly List<AnimatorState> states = [];
    private readonly List<Transition> transitions = [];
    private AnimatorState? defaultState;

    internal AnimatorControllerLayer(AnimatorController controller, string name, float weight)
    {
        this.controller = controller;
        Name = name;
        DefaultWeight = weight;
    }

    public string Name { get; }

    public float DefaultWeight { get; }

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<Transition> Transitions => transitions;

    public AnimatorState? DefaultState => defaultState;

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var state = new AnimatorState(this, name, clip);
        states.Add(state);
        defaultState ??= state;
        controller.Changed();
        return state;
    }

    public AnimatorControllerLayer SetDefaultState(AnimatorState state)
    {
        if (!ReferenceEquals(state.Layer, this))
        {
            throw new ArgumentException($"State '{state.Name}' belongs to another layer.", nameof(state));
        }

        defaultState = state;
        controller.Changed();
        return this;
    }

    /// <summary>
    /// From any state to <paramref name="destination"/> when <paramref name="trigger"/> is set. With
    /// <paramref name="canTransitionToSelf"/> a trigger restarts the destination while it is already playing.
    /// </summary>
    public AnimatorControllerLayer AddTriggerTransition(string trigger, AnimatorState destination, bool canTransitionToSelf = true)
    {
        if (!ReferenceEquals(destination.Layer, this))
        {
            throw new ArgumentException($"State '{destination.Name}' belongs to another layer.", nameof(destination));
        }

        transitions.Add(new Transition(trigger, Animator.StringToHash(trigger), destination, canTransitionToSelf));
        controller.Changed();
        return this;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var state in states)
        {
            if (state.Name == name)
            {
                return state;
            }
        }

        return null;
    }

    public override string ToString() => Name;

    public sealed record Transition(string Trigger, int TriggerHash, AnimatorState Destination, bool CanTransitionToSelf);
}
