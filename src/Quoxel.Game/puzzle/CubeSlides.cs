using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.Tweening;

/// <summary>
/// The cubes' slides. The slides started in one frame (a move starts all of its slides at once) run under one
/// tween: the clock, length and ease a tween per cube would have, with one pass over the sliding cubes a frame
/// instead of a tween each. They end in the order they were started, as tweens made in one frame do; a cube
/// destroyed meanwhile is left alone, as a tween linked to it would leave it.
/// </summary>
public sealed class CubeSlides
{
    private readonly World world;
    private readonly ILifetime owner;
    private readonly List<Batch> running = [];
    private readonly Stack<Batch> spare = new();
    private int capacity;

    public CubeSlides(World world, ILifetime owner)
    {
        this.world = world;
        this.owner = owner;
    }

    /// <summary>Makes room for <paramref name="cubes"/> slides in one move, so a board's first move allocates no more than later ones.</summary>
    public void Reserve(int cubes)
    {
        capacity = Math.Max(capacity, cubes);
        if (spare.Count == 0)
        {
            spare.Push(new Batch(this));
        }

        foreach (var batch in spare)
        {
            batch.Reserve(capacity);
        }

        running.EnsureCapacity(running.Count + 1);
        world.Tweens.Reserve(1);
    }

    /// <summary>Slides <paramref name="cube"/> to <paramref name="end"/> over <see cref="CellBehaviour.AnimationTime"/>, then ends its move.</summary>
    public void Start(CellBehaviour cube, Vector3 end)
    {
        var frame = world.Time.FrameCount;
        Batch batch;
        if (running.Count > 0 && running[^1].Frame == frame)
        {
            batch = running[^1];
        }
        else
        {
            batch = spare.Count > 0 ? spare.Pop() : new Batch(this);
            running.Add(batch);
            batch.Begin(frame);
        }

        batch.Add(cube, end);
    }

    /// <summary>Stops every slide where it stands, without ending it.</summary>
    public void StopAll()
    {
        for (var i = running.Count - 1; i >= 0; i--)
        {
            running[i].Stop();
        }
    }

    private void Retire(Batch batch)
    {
        running.Remove(batch);
        spare.Push(batch);
    }

    private sealed class Batch
    {
        private readonly CubeSlides slides;
        private readonly Action<float> apply;
        private readonly Action complete;
        private readonly Action retire;
        private readonly Func<float> start = static () => 0f;
        private CellBehaviour[] cubes = [];
        private Vector3[] from = [];
        private Vector3[] to = [];
        private Tween tween;

        public Batch(CubeSlides slides)
        {
            this.slides = slides;
            apply = Apply;
            complete = Complete;
            retire = Retire;
        }

        public int Frame { get; private set; }

        public int Count { get; private set; }

        public void Reserve(int size)
        {
            if (cubes.Length < size)
            {
                Array.Resize(ref cubes, size);
                Array.Resize(ref from, size);
                Array.Resize(ref to, size);
            }
        }

        public void Begin(int frame)
        {
            Frame = frame;
            tween = slides.world.Tweens.To(start, apply, 1f, CellBehaviour.AnimationTime)
                .SetEase(Ease.InSine)
                .SetLink(slides.owner)
                .OnComplete(complete)
                .OnKill(retire);
        }

        public void Add(CellBehaviour cube, Vector3 end)
        {
            if (Count == cubes.Length)
            {
                Reserve(Math.Max(16, Count * 2));
            }

            cubes[Count] = cube;
            from[Count] = cube.Position;
            to[Count] = end;
            Count++;
        }

        public void Stop() => tween.Kill();

        // The tween runs from 0 to 1 on the slides' ease; its last write is exactly 1, so every cube lands exactly.
        private void Apply(float progress)
        {
            for (var i = 0; i < Count; i++)
            {
                var cube = cubes[i];
                if (cube.IsAlive)
                {
                    cube.Transform.Position = progress == 1f ? to[i] : from[i] + (to[i] - from[i]) * progress;
                }
            }
        }

        private void Complete()
        {
            for (var i = 0; i < Count; i++)
            {
                if (cubes[i].IsAlive)
                {
                    cubes[i].EndMove(to[i]);
                }
            }
        }

        private void Retire()
        {
            Array.Clear(cubes, 0, Count);
            Count = 0;
            tween = default;
            slides.Retire(this);
        }
    }
}
