using Orv.Engine.Scenes;

namespace Orv.Game.Level;

/// <summary>The explosion spheres of the scene, handed out in turn.</summary>
public sealed class CollisionSphereContainer : Behaviour
{
    public GameObject[] collisionSpheres = [];

    private int _collisionSphereCount;
    private int _index;

    /// <summary>The next sphere, active: after start the one at position 1 (0 when there is only one).</summary>
    public GameObject SendCollisionSphere()
    {
        _index++;
        var sphere = collisionSpheres[_index % _collisionSphereCount];
        sphere.SetActive(true);
        return sphere;
    }

    protected override void Start()
    {
        _collisionSphereCount = collisionSpheres.Length;
        foreach (var sphere in collisionSpheres)
        {
            sphere.SetActive(false);
        }
    }
}
