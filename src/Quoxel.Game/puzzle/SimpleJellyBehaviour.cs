/*
 * Plays a cube's move and bounce by firing animator triggers whose hashes Awake looks up once.
 * Init places the body under its holder and colours it, after which PlayMoveAnimation and Bounce
 * drive it. Without an animator both do nothing.
 */
using Quoxel.Engine;

/// <summary>The cheap cube body of large boards, driven purely by animator triggers and layer weights.</summary>
public sealed class SimpleJellyBehaviour : Behaviour
{
    public Renderer? rendererRef;
    public Animator? animatorRef;
    public int upParameter;
    public int downParameter;
    public int leftParameter;
    public int rightParameter;
    public int bounceParameter;
    public int animatorMovementLayerIndex;
    public int animatorMovementRandomLayerIndex;

    protected override void Awake()
    {
        upParameter = Animator.StringToHash("Forward");
        downParameter = Animator.StringToHash("Back");
        leftParameter = Animator.StringToHash("Left");
        rightParameter = Animator.StringToHash("Right");
        bounceParameter = Animator.StringToHash("Bounce");
        // Stays -1 without an animator; PlayMoveAnimation returns before using the index in that
        // case.
        animatorMovementLayerIndex = animatorRef?.GetLayerIndex("Movement Layer") ?? -1;
        animatorMovementRandomLayerIndex = animatorRef?.GetLayerIndex("Movement Random Layer") ?? -1;
    }

    public void Init(Transform graphicsHolder, ColorId cellColor)
    {
        // The parent is set first, so the zero local position below puts the body at the holder's
        // origin.
        Transform.SetParent(graphicsHolder, worldPositionStays: false);
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
        if (rendererRef is not null)
        {
            rendererRef.sharedMaterial = ColorsController.GetColorMaterial(cellColor);
        }
    }

    /// <summary>Leans the body against the motion: the trigger names the lean, opposite to the move.</summary>
    public void PlayMoveAnimation(Int2 movementVector, float movementStrength)
    {
        if (animatorRef is null)
        {
            return;
        }

        animatorRef.SetLayerWeight(animatorMovementLayerIndex, movementStrength);
        // A fresh random weight for each move keeps neighbouring cubes from moving identically.
        animatorRef.SetLayerWeight(animatorMovementRandomLayerIndex, World.Random.Range(0f, 0.25f));
        // The y axis is tested first, so (1, 1) would lean by y alone. A move of (0, 1) fires
        // "Back", and (0, 0) sets the layer weights but fires no trigger.
        if (movementVector.y >= 1)
        {
            animatorRef.SetTrigger(downParameter);
        }
        else if (movementVector.y < 0)
        {
            animatorRef.SetTrigger(upParameter);
        }
        else if (movementVector.x >= 1)
        {
            animatorRef.SetTrigger(leftParameter);
        }
        else if (movementVector.x < 0)
        {
            animatorRef.SetTrigger(rightParameter);
        }
    }

    public void Bounce() => animatorRef?.SetTrigger(bounceParameter);

    public void Disable() => GameObject.SetActive(false);
}
