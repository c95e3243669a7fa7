using System.Numerics;
using Quoxel.Engine;

/// <summary>Swings its object between x = −1 and x = 1 (a scene check that frames keep moving).</summary>
public sealed class Test : Behaviour
{
    public float speed = 1f;
    public float direction = 1f;

    protected override void Update()
    {
        Transform.Position += new Vector3(direction * speed * World.Time.DeltaTime, 0f, 0f);
        var x = Transform.Position.X;
        if (x > 1f)
        {
            direction = -1f;
        }
        else if (x < -1f)
        {
            direction = 1f;
        }
    }
}
