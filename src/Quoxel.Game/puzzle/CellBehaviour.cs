using System.Collections;
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Manager;

/// <summary>
/// A jelly cube on the board: slides with the board's slides, snaps to the grid or switches itself off at the end,
/// shows hit particles on contacts, bounces when another cube merges into it and hides when it leaves.
/// </summary>
public sealed class CellBehaviour : Behaviour
{
    public enum GraphicsType
    {
        Physical = 0,
        Simple = 1,
    }

    public const float HitParticleHeight = 0.465f;
    public const float HitParticleOffset = -0.4f;

    public static float animationTime = 0.2f;

    public Transform? graphicsHolderTransform;
    public Animator? animator;
    public ObjectPool? simpleCubePool;
    public ObjectPool? jellyCubePool;
    public ObjectPool? hitParticlePool;
    public ObjectPool? disableParticlePool;
    public JellyBehaviour? jellyRef;
    public SimpleJellyBehaviour? simpleJellyRef;
    public GraphicsType graphicsType;
    public bool disableAfterMove;
    public bool wasMoved;
    public bool showHitParticle;
    public int hideParameter;
    public ColorId colorId;
    public bool isBorder;
    public Transform? transformRef;

    // Waits are read when yielded, so one instance per length serves every cube.
    [ProcessCache("a wait of the hit animation's length, made again if the length changes")]
    private static WaitForSeconds? hitParticleWait;
    [ProcessCache("a wait of the bounce's length, made again if the length changes")]
    private static WaitForSeconds? bounceWait;

    private readonly ReusableRoutines<HitAnimation> hitAnimations;

    public CellBehaviour() => hitAnimations = new(() => new HitAnimation(this));

    public ColorId ColorID => colorId;

    public bool IsBorder => isBorder;

    public bool IsMovable => colorId != ColorId.None && !isBorder;

    /// <summary>The board cell under the cube: world x and z truncated toward zero.</summary>
    public Int2 IndexPosition
    {
        get
        {
            var p = Transform.Position;
            return new Int2((int)p.X, (int)p.Z);
        }
    }

    public Vector3 Position => Transform.Position;

    public static float AnimationTime => animationTime;

    protected override void Awake()
    {
        transformRef = Transform;
        animator = GetComponent<Animator>();
        hideParameter = Animator.StringToHash("Hide");
        simpleCubePool = World.Pools.Get("SimpleCube");
        jellyCubePool = World.Pools.Get("JellyCube");
        hitParticlePool = World.Pools.Get("HitParticle");
        disableParticlePool = World.Pools.Get("DisappearingParticle");

        // Made with the cube, not by its first merge.
        hitAnimations.Reserve(1);
    }

    public void Init(ColorId cellColor, GraphicsType type)
    {
        disableAfterMove = false;
        Transform.LocalScale = Vector3.One;
        colorId = cellColor;
        InitGraphics(type);
    }

    public void InitGraphics(GraphicsType type)
    {
        graphicsType = type;
        var holder = graphicsHolderTransform ?? Transform;
        if (type == GraphicsType.Simple)
        {
            simpleJellyRef = simpleCubePool?.Get(Position).GetComponent<SimpleJellyBehaviour>();
            simpleJellyRef?.Init(holder, colorId);
        }
        else
        {
            jellyRef = jellyCubePool?.Get(Position).GetComponent<JellyBehaviour>();
            jellyRef?.Init(holder, colorId);
        }
    }

    /// <summary>Slides by <paramref name="vector"/> cells over the slide time; a zero slide ends at once.</summary>
    public void Move(Int2 vector, bool disableAfterMove)
    {
        this.disableAfterMove = disableAfterMove;
        wasMoved = true;
        if (vector == Int2.Zero)
        {
            OnMovementComplete();
            return;
        }

        if (LevelController.instance is { } board)
        {
            board.Slides.Start(this, Position + new Vector3(vector.x, 0f, vector.y));
        }

        if (graphicsType == GraphicsType.Simple && simpleJellyRef is not null)
        {
            var strength = Math.Clamp(vector.Magnitude, 0f, 4f) / 5f * World.Random.Range(0.85f, 1.15f);
            simpleJellyRef.PlayMoveAnimation(vector, strength);
        }
    }

    public void OnMovementComplete() => EndMove(Transform.Position);

    /// <summary>Ends a slide that stopped at <paramref name="at"/>: off when merged, else snapped to its cell.</summary>
    internal void EndMove(Vector3 at)
    {
        if (disableAfterMove)
        {
            Disable();
        }
        else
        {
            // A cube already on its cell is not written: a clean transform keeps its derived values.
            var snapped = new Vector3(MathF.Round(at.X), 0f, MathF.Round(at.Z));
            if (snapped != at)
            {
                Transform.Position = snapped;
            }
        }

        wasMoved = false;
    }

    public override void OnTriggerEnter(Component other)
    {
        if (disableAfterMove)
        {
            return;
        }

        if (wasMoved)
        {
            showHitParticle = true;
        }
        else
        {
            ShowHitParticle();
        }
    }

    public void ShowHitParticle()
    {
        if (World.Random.Value() >= LevelController.ParticleSpawnChance || hitParticlePool is null)
        {
            return;
        }

        var particle = hitParticlePool.Get(Position);
        PlaceHitParticle(particle, LevelController.LastMove);
        TintWithOwnColour(particle);
    }

    public void PlayHitAnimation(Int2 moveDirection) => StartRoutine(HitAnimationRoutine());

    /// <summary>The hit animation; the routine object is reused once its last run has ended.</summary>
    private IEnumerator HitAnimationRoutine() => hitAnimations.Next().Restart();

    /// <summary>The particle sits 0.4 units from the cube's centre on the side the move came from, facing the move.</summary>
    public void PlaceHitParticle(GameObject particle, Int2 moveDirection)
    {
        var p = Position;
        particle.Transform.Position = new Vector3(p.X, HitParticleHeight, p.Z) + new Vector3(moveDirection.x, 0f, moveDirection.y) * HitParticleOffset;
        float? angle = (moveDirection.x, moveDirection.y) switch
        {
            (0, 1) => 0f,
            (1, 0) => 90f,
            (0, -1) => 180f,
            (-1, 0) => 270f,
            _ => null,
        };
        if (angle is float a)
        {
            particle.Transform.LocalEulerAngles = new Vector3(0f, a, 0f);
        }
    }

    public void Hide() => animator?.SetTrigger(hideParameter);

    /// <summary>Called by the hide animation.</summary>
    public void ShowDisappearedParticle()
    {
        if (disableParticlePool is null)
        {
            return;
        }

        TintWithOwnColour(disableParticlePool.Get(Position));
    }

    /// <summary>Called by the hide animation when it ends.</summary>
    public void OnHideAnimationExit() => Disable();

    public void Disable()
    {
        LevelController.OnCellDeactivated();
        ReleaseBody();
        GameObject.SetActive(false);
    }

    protected override void OnDisable() => ReleaseBody();

    private void TintWithOwnColour(GameObject particle)
    {
        if (ColorsController.GetColorMaterial(colorId) is { } material)
        {
            particle.GetComponent<ParticleSetuper>()?.SetMaterial(material);
        }
    }

    private void Bounce()
    {
        if (graphicsType == GraphicsType.Simple)
        {
            simpleJellyRef?.Bounce();
        }
        else
        {
            jellyRef?.Bounce();
        }
    }

    private void ReleaseBody()
    {
        if (simpleJellyRef is not null)
        {
            simpleJellyRef.GameObject.SetActive(false);
            simpleJellyRef = null;
        }

        if (jellyRef is not null)
        {
            jellyRef.Disable();
            jellyRef = null;
        }
    }

    /// <summary>Waits 90 % of the slide, shows the contact particle if one is due, waits the rest and bounces the body.</summary>
    private sealed class HitAnimation(CellBehaviour cube) : ReusableRoutine
    {
        public HitAnimation Restart()
        {
            Begin();
            return this;
        }

        protected override bool Step(int step, out object? wait)
        {
            switch (step)
            {
                case 0:
                    wait = WaitForSeconds.Reuse(ref hitParticleWait, animationTime * 0.9f);
                    return true;
                case 1:
                    if (cube.showHitParticle)
                    {
                        cube.ShowHitParticle();
                    }

                    wait = WaitForSeconds.Reuse(ref bounceWait, animationTime * 0.1f);
                    return true;
                default:
                    cube.Bounce();
                    wait = null;
                    return false;
            }
        }
    }
}
