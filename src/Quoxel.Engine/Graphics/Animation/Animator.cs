using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quoxel.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object, advancing in the per-frame update on scaled
/// time (or real time with <see cref="useUnscaledTime"/>). Each frame: triggers set since the last frame
/// switch states (every layer with a matching transition takes it, then the trigger is consumed); each
/// layer's clip advances, firing the events it passes; a one-shot clip that has reached its end goes to its
/// exit state (one that is its own exit, such as a one-shot default state, holds its end); then the pose is written.
/// <para>
/// Pose: a transform value is owned by the animator only while some layer with a positive weight plays a
/// clip that animates it. When it is taken, the object's current value becomes its rest value; while owned,
/// value = rest + Σ weight × offset (position, rotation) or rest × Π lerp(1, factor, weight) (scale); when it
/// is released, the rest value is written back. Values no clip animates are never touched, so slides, pools
/// and parenting move the object freely between animations. Transitions are instant (no cross-fade).
/// </para>
/// Re-enabling an animator that was disabled starts it afresh: default states, default weights, no triggers.
/// <para>
/// An animator at rest (every layer in a state without a clip, no trigger set, no value owned) has no pose to
/// write and no transition to take, so it leaves the per-frame update (a board holds thousands of them) until a
/// trigger, a <see cref="Play"/>, another controller or a change to its controller wakes it, and takes its place in
/// the update order again. Its layers' clocks are brought up to the game clock when it wakes.
/// </para>
/// </summary>
public sealed class Animator : Behaviour
{
    private const double Epsilon = GameTime.Epsilon;

    public float speed = 1f;
    public bool useUnscaledTime;

    private AnimatorController? boundController;
    private int boundVersion = -1;
    private LayerRuntime[] layers = [];
    private int[] triggerHashes = [];
    private bool[] triggers = [];
    private bool[] consumed = [];
    private Channel[] channels = [];

    /// <summary>For each layer, state and curve of that state's clip: channel × 3 + axis (a channel whose target is missing is never written).</summary>
    private int[][][] curveTargets = [];

    /// <summary>For each layer and state, the curves of that state's clip (none without a clip), in the clip's order.</summary>
    private AnimationCurve[][][] stateCurves = [];

    /// <summary>For each layer and transition, the index of its trigger in <see cref="triggerHashes"/>.</summary>
    private int[][] transitionTriggers = [];
    private bool anyTrigger;
    private bool resetOnEnable;
    private AnimatorController? assignedController;

    /// <summary>The clock reading when it came to rest (scaled or real seconds, as it plays), while it rests.</summary>
    private double restedAt;

    /// <summary>The controller it is listed with, to be woken when that controller changes.</summary>
    private AnimatorController? listedWith;

    /// <summary>What it plays; assigning one wakes an animator at rest, so it binds and starts afresh in its next update.</summary>
    public AnimatorController? controller
    {
        get => assignedController;
        set
        {
            assignedController = value;
            Wake();
        }
    }

    public int LayerCount => Bind() ? layers.Length : 0;

    /// <summary>A stable 32-bit id for a parameter or state name (FNV-1a over its UTF-16 code units), equal in every run.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var hash = 2166136261u;
            foreach (var c in name)
            {
                hash = (hash ^ c) * 16777619u;
            }

            return (int)hash;
        }
    }

    /// <summary>Sets a trigger; it is consumed by the next update that takes a transition on it. Unknown triggers are ignored.</summary>
    public void SetTrigger(int id) => SetTriggerState(id, true);

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void ResetTrigger(int id) => SetTriggerState(id, false);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public bool IsTriggerSet(string name)
    {
        var index = Bind() ? Array.IndexOf(triggerHashes, StringToHash(name)) : -1;
        return index >= 0 && triggers[index];
    }

    public int GetLayerIndex(string name) => controller?.GetLayerIndex(name) ?? -1;

    public void SetLayerWeight(int layerIndex, float weight)
    {
        if (Bind() && (uint)layerIndex < (uint)layers.Length)
        {
            layers[layerIndex].Weight = weight;
        }
    }

    public float GetLayerWeight(int layerIndex) => Bind() && (uint)layerIndex < (uint)layers.Length ? layers[layerIndex].Weight : 0f;

    /// <summary>Starts the named state from its beginning in <paramref name="layerIndex"/>, or in the first layer that has it.</summary>
    public void Play(string stateName, int layerIndex = -1)
    {
        if (!Bind())
        {
            return;
        }

        for (var l = 0; l < layers.Length; l++)
        {
            if (layerIndex >= 0 && l != layerIndex)
            {
                continue;
            }

            var states = boundController!.Layers[l].States;
            for (var s = 0; s < states.Count; s++)
            {
                if (states[s].Name == stateName)
                {
                    Enter(l, s);
                    return;
                }
            }
        }
    }

    public string? GetCurrentStateName(int layerIndex)
        => Bind() && (uint)layerIndex < (uint)layers.Length ? CurrentState(layerIndex)?.Name : null;

    public bool IsInState(int layerIndex, string stateName) => GetCurrentStateName(layerIndex) == stateName;

    /// <summary>Seconds into the current state of the layer.</summary>
    public float GetCurrentStateTime(int layerIndex)
        => Bind() && (uint)layerIndex < (uint)layers.Length ? layers[layerIndex].Time + (UpdatesSuspended ? RestedFor() : 0f) : 0f;

    /// <summary>Binds now when it has a controller, so its tables are built with the object (a pool's load), not by its first trigger.</summary>
    protected override void Awake()
    {
        if (controller is not null)
        {
            Bind();
        }
    }

    protected override void OnEnable()
    {
        if (resetOnEnable)
        {
            resetOnEnable = false;
            ResetRuntime();
        }

        // Back from a pool in clip-less default states: nothing to update until something wakes it.
        if (!Bind() || IsAtRest())
        {
            Rest();
        }
    }

    protected override void OnDisable()
    {
        resetOnEnable = true;
        ReleaseAllChannels();
    }

    protected override void Update()
    {
        var delta = (useUnscaledTime ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime) * speed;
        if (!Bind())
        {
            Rest();
            return;
        }

        if (anyTrigger)
        {
            TakeTransitions();
        }

        for (var l = 0; l < layers.Length; l++)
        {
            Advance(l, delta);
            if (!IsActiveAndEnabled || !ReferenceEquals(boundController, controller))
            {
                // An event switched the object off (or swapped the controller); the pose is no longer ours to write.
                return;
            }
        }

        ApplyPose();
        if (IsAtRest())
        {
            Rest();
        }
    }

    /// <summary>Leaves the per-frame update, listed with its controller so a change to the controller wakes it.</summary>
    private void Rest()
    {
        if (UpdatesSuspended)
        {
            return;
        }

        restedAt = ClockNow();
        SuspendUpdates();
        if (boundController is { } bound && !ReferenceEquals(listedWith, bound))
        {
            listedWith = bound;
            bound.ListResting(this);
        }
    }

    /// <summary>Back into the per-frame update; the clip-less states' clocks first catch up with the time spent resting.</summary>
    private void Wake()
    {
        if (!UpdatesSuspended || Destroyed)
        {
            return;
        }

        var rested = RestedFor();
        for (var l = 0; l < layers.Length; l++)
        {
            layers[l].Time += rested;
        }

        ResumeUpdates();
    }

    /// <summary>Called by a controller this animator was listed with when the controller changes.</summary>
    internal void OnControllerChanged(AnimatorController changed)
    {
        if (ReferenceEquals(listedWith, changed))
        {
            listedWith = null;
            Wake();
        }
    }

    private double ClockNow() => useUnscaledTime ? World.Time.UnscaledTime : World.Time.Time;

    private float RestedFor() => (float)((ClockNow() - restedAt) * speed);

    private bool IsAtRest()
    {
        if (anyTrigger)
        {
            return false;
        }

        for (var l = 0; l < layers.Length; l++)
        {
            if (CurrentState(l)?.Clip is not null)
            {
                return false;
            }
        }

        for (var c = 0; c < channels.Length; c++)
        {
            if (channels[c].Owned)
            {
                return false;
            }
        }

        return true;
    }

    private void SetTriggerState(int id, bool value)
    {
        if (!Bind())
        {
            return;
        }

        var index = Array.IndexOf(triggerHashes, id);
        if (index >= 0)
        {
            if (value)
            {
                Wake();
            }

            triggers[index] = value;
            anyTrigger = value || Array.IndexOf(triggers, true) >= 0;
        }
    }

    private AnimatorState? CurrentState(int layer)
    {
        var state = layers[layer].State;
        var states = boundController!.Layers[layer].States;
        return state >= 0 && state < states.Count ? states[state] : null;
    }

    private void Enter(int layer, int state)
    {
        Wake();
        ref var runtime = ref layers[layer];
        runtime.State = state;
        runtime.Time = 0f;
        runtime.JustEntered = true;
        runtime.Entries++;
    }

    private void TakeTransitions()
    {
        for (var l = 0; l < layers.Length; l++)
        {
            var layer = boundController!.Layers[l];
            var transitions = layer.Transitions;
            var slots = transitionTriggers[l];
            for (var t = 0; t < transitions.Count; t++)
            {
                var transition = transitions[t];
                var trigger = slots[t];
                if (!triggers[trigger])
                {
                    continue;
                }

                var destination = IndexOf(layer, transition.Destination);
                if (destination == layers[l].State && !transition.CanTransitionToSelf)
                {
                    continue;
                }

                consumed[trigger] = true;
                Enter(l, destination);
                break;
            }
        }

        anyTrigger = false;
        for (var i = 0; i < consumed.Length; i++)
        {
            if (consumed[i])
            {
                consumed[i] = false;
                triggers[i] = false;
            }

            anyTrigger |= triggers[i];
        }
    }

    private void Advance(int layerIndex, float delta)
    {
        var state = CurrentState(layerIndex);
        var clip = state?.Clip;
        if (state is null || clip is null)
        {
            layers[layerIndex].Time += delta;
            return;
        }

        var entries = layers[layerIndex].Entries;
        var previous = layers[layerIndex].Time;
        var now = previous + delta * state.Speed;
        var length = clip.Length;
        if (clip.Loop && length > 0f)
        {
            while (now + Epsilon >= length)
            {
                if (!FireEvents(layerIndex, clip, previous, length, entries))
                {
                    return;
                }

                now -= length;
                previous = 0f;
                layers[layerIndex].JustEntered = true;
            }

            now = Math.Max(0f, now);
            if (FireEvents(layerIndex, clip, previous, now, entries))
            {
                layers[layerIndex].Time = now;
            }

            return;
        }

        now = Math.Min(now, length);
        if (!FireEvents(layerIndex, clip, previous, now, entries))
        {
            return;
        }

        layers[layerIndex].Time = now;
        if (now + Epsilon >= length)
        {
            var layer = boundController!.Layers[layerIndex];
            var exit = state.ExitState ?? layer.DefaultState;
            var exitIndex = exit is null ? -1 : IndexOf(layer, exit);
            if (exitIndex != layers[layerIndex].State)
            {
                Enter(layerIndex, exitIndex);
            }

            // A one-shot default state has nowhere to return to: it holds its last pose.
        }
    }

    /// <summary>
    /// Sends the events in (from, to], or [from, to] right after entering, each window shifted by the clock's
    /// tolerance so consecutive frames tile it exactly. False when a handler changed the state or switched us off.
    /// </summary>
    private bool FireEvents(int layerIndex, AnimationClip clip, float from, float to, int entries)
    {
        var includeStart = layers[layerIndex].JustEntered;
        layers[layerIndex].JustEntered = false;
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var time = events[i].Time;
            var after = includeStart ? time >= from : time > from + Epsilon;
            if (!after || time > to + Epsilon)
            {
                continue;
            }

            GameObject.SendMessage(events[i].MethodName);
            if (!IsActiveAndEnabled || layers.Length <= layerIndex || layers[layerIndex].Entries != entries)
            {
                return false;
            }
        }

        return true;
    }

    private void ApplyPose()
    {
        for (var c = 0; c < channels.Length; c++)
        {
            ref var channel = ref channels[c];
            channel.Animated = false;
            channel.Value = channel.Kind == ChannelKind.Scale ? Vector3.One : Vector3.Zero;
        }

        for (var l = 0; l < layers.Length; l++)
        {
            var weight = layers[l].Weight;
            var stateIndex = layers[l].State;
            var states = stateCurves[l];
            if (weight <= 0f || (uint)stateIndex >= (uint)states.Length)
            {
                continue;
            }

            var targets = curveTargets[l][stateIndex];
            var curves = states[stateIndex];
            var time = layers[l].Time;
            for (var i = 0; i < curves.Length; i++)
            {
                var target = targets[i];
                ref var channel = ref channels[target / 3];
                var value = curves[i].Evaluate(time);
                var contribution = channel.Kind == ChannelKind.Scale ? 1f + weight * (value - 1f) : weight * value;
                channel.Animated = true;
                switch (target % 3)
                {
                    case 0:
                        channel.Value.X = channel.Kind == ChannelKind.Scale ? channel.Value.X * contribution : channel.Value.X + contribution;
                        break;
                    case 1:
                        channel.Value.Y = channel.Kind == ChannelKind.Scale ? channel.Value.Y * contribution : channel.Value.Y + contribution;
                        break;
                    default:
                        channel.Value.Z = channel.Kind == ChannelKind.Scale ? channel.Value.Z * contribution : channel.Value.Z + contribution;
                        break;
                }
            }
        }

        for (var c = 0; c < channels.Length; c++)
        {
            ref var channel = ref channels[c];
            var target = channel.Target;
            if (target is null)
            {
                continue;
            }

            if (channel.Animated)
            {
                if (!channel.Owned)
                {
                    CaptureRest(ref channel, target);
                }

                switch (channel.Kind)
                {
                    case ChannelKind.Position:
                        target.LocalPosition = channel.RestVector + channel.Value;
                        break;
                    case ChannelKind.Rotation:
                        target.LocalRotation = channel.RestRotation * Rotation3.FromEuler(channel.Value);
                        break;
                    default:
                        target.LocalScale = channel.RestVector * channel.Value;
                        break;
                }
            }
            else if (channel.Owned)
            {
                Release(ref channel, target);
            }
        }
    }

    private static void CaptureRest(ref Channel channel, Transform target)
    {
        channel.Owned = true;
        channel.RestRotation = target.LocalRotation;
        channel.RestVector = channel.Kind == ChannelKind.Position ? target.LocalPosition : target.LocalScale;
    }

    private static void Release(ref Channel channel, Transform target)
    {
        channel.Owned = false;
        switch (channel.Kind)
        {
            case ChannelKind.Position:
                target.LocalPosition = channel.RestVector;
                break;
            case ChannelKind.Rotation:
                target.LocalRotation = channel.RestRotation;
                break;
            default:
                target.LocalScale = channel.RestVector;
                break;
        }
    }

    private void ReleaseAllChannels()
    {
        for (var c = 0; c < channels.Length; c++)
        {
            ref var channel = ref channels[c];
            if (channel.Owned && channel.Target is not null && channel.Target.GameObject.IsAlive)
            {
                Release(ref channel, channel.Target);
            }
        }
    }

    private void ResetRuntime()
    {
        if (boundController is null)
        {
            return;
        }

        for (var l = 0; l < layers.Length; l++)
        {
            var layer = boundController.Layers[l];
            layers[l] = new LayerRuntime
            {
                State = layer.DefaultState is null ? -1 : IndexOf(layer, layer.DefaultState),
                Weight = layer.DefaultWeight,
                JustEntered = true,
            };
        }

        Array.Clear(triggers);
        Array.Clear(consumed);
        anyTrigger = false;

        // The clocks start again from nothing; the time spent resting no longer counts.
        restedAt = ClockNow();
        Wake();
    }

    private static int IndexOf(AnimatorControllerLayer layer, AnimatorState state)
    {
        var states = layer.States;
        for (var i = 0; i < states.Count; i++)
        {
            if (ReferenceEquals(states[i], state))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Builds the runtime state for the controller; again after it changed. False without a controller.</summary>
    /// <remarks>Asked on every call from outside (a move asks thousands), so the check that nothing changed is inlined.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Bind()
    {
        var current = assignedController;
        return current is not null && ((ReferenceEquals(current, boundController) && current.Version == boundVersion) || Rebind(current));
    }

    private bool Rebind(AnimatorController controller)
    {
        ReleaseAllChannels();
        boundController = controller;
        boundVersion = controller.Version;
        var tables = Tables.Of(controller);
        layers = new LayerRuntime[controller.Layers.Count];
        triggerHashes = tables.TriggerHashes;
        transitionTriggers = tables.TransitionTriggers;
        curveTargets = tables.CurveTargets;
        stateCurves = tables.StateCurves;
        triggers = new bool[triggerHashes.Length];
        consumed = new bool[triggerHashes.Length];
        channels = new Channel[tables.ChannelPaths.Length];
        for (var c = 0; c < channels.Length; c++)
        {
            channels[c] = new Channel { Kind = tables.ChannelKinds[c], Target = Resolve(tables.ChannelPaths[c]) };
        }

        ResetRuntime();
        return true;
    }

    private Transform? Resolve(string path)
    {
        var target = Transform;
        if (path.Length == 0)
        {
            return target;
        }

        foreach (var part in path.Split('/'))
        {
            target = target.Find(part);
            if (target is null)
            {
                Log.Warning($"Animator on '{Name}': no child '{path}' for controller '{controller}'.");
                return null;
            }
        }

        return target;
    }

    /// <summary>
    /// What every animator of one controller version shares: its triggers, each transition's trigger slot, and
    /// each state's curves mapped to channels (channel × 3 + axis). Kept on the controller, so a board of
    /// thousands of animators holds one copy instead of one each.
    /// </summary>
    private sealed class Tables
    {
        private Tables(AnimatorController controller)
        {
            Version = controller.Version;
            var controllerLayers = controller.Layers;
            var hashes = new List<int>();
            var channelIndex = new Dictionary<(string Path, ChannelKind Kind), int>();
            var paths = new List<string>();
            var kinds = new List<ChannelKind>();
            CurveTargets = new int[controllerLayers.Count][][];
            StateCurves = new AnimationCurve[controllerLayers.Count][][];
            for (var l = 0; l < controllerLayers.Count; l++)
            {
                var layer = controllerLayers[l];
                var transitions = layer.Transitions;
                for (var t = 0; t < transitions.Count; t++)
                {
                    if (!hashes.Contains(transitions[t].TriggerHash))
                    {
                        hashes.Add(transitions[t].TriggerHash);
                    }
                }

                CurveTargets[l] = new int[layer.States.Count][];
                StateCurves[l] = new AnimationCurve[layer.States.Count][];
                for (var s = 0; s < layer.States.Count; s++)
                {
                    var curves = layer.States[s].Clip?.Curves ?? [];
                    var targets = new int[curves.Count];
                    var stateCurves = new AnimationCurve[curves.Count];
                    for (var i = 0; i < curves.Count; i++)
                    {
                        var kind = (ChannelKind)((int)curves[i].Property / 3);
                        var key = (curves[i].Path, kind);
                        if (!channelIndex.TryGetValue(key, out var channel))
                        {
                            channel = paths.Count;
                            channelIndex[key] = channel;
                            paths.Add(curves[i].Path);
                            kinds.Add(kind);
                        }

                        targets[i] = channel * 3 + (int)curves[i].Property % 3;
                        stateCurves[i] = curves[i].Curve;
                    }

                    CurveTargets[l][s] = targets;
                    StateCurves[l][s] = stateCurves;
                }
            }

            TriggerHashes = [.. hashes];
            TransitionTriggers = new int[controllerLayers.Count][];
            for (var l = 0; l < controllerLayers.Count; l++)
            {
                var transitions = controllerLayers[l].Transitions;
                TransitionTriggers[l] = new int[transitions.Count];
                for (var t = 0; t < transitions.Count; t++)
                {
                    TransitionTriggers[l][t] = Array.IndexOf(TriggerHashes, transitions[t].TriggerHash);
                }
            }

            ChannelPaths = [.. paths];
            ChannelKinds = [.. kinds];
        }

        public int Version { get; }

        public int[] TriggerHashes { get; }

        public int[][] TransitionTriggers { get; }

        public int[][][] CurveTargets { get; }

        public AnimationCurve[][][] StateCurves { get; }

        public string[] ChannelPaths { get; }

        public ChannelKind[] ChannelKinds { get; }

        /// <summary>The controller's tables for its current version; built by the first animator that needs them (two threads may both build: either copy serves).</summary>
        public static Tables Of(AnimatorController controller)
        {
            if (controller.AnimatorTables is Tables kept && kept.Version == controller.Version)
            {
                return kept;
            }

            var built = new Tables(controller);
            controller.AnimatorTables = built;
            return built;
        }
    }

    private enum ChannelKind
    {
        Position,
        Rotation,
        Scale,
    }

    private struct LayerRuntime
    {
        public int State;
        public float Time;
        public float Weight;
        public bool JustEntered;

        /// <summary>Counts state entries, so event handlers that switch states are noticed.</summary>
        public int Entries;
    }

    private struct Channel
    {
        public Transform? Target;
        public ChannelKind Kind;
        public Vector3 Value;
        public Vector3 RestVector;
        public Quaternion RestRotation;
        public bool Animated;
        public bool Owned;
    }
}
