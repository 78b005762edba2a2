namespace Windfall.Game;

/// <summary>Reads and writes the surface materials of colliders.</summary>
public static class ColliderUtility
{
    public static EntityMaterial GetEntityMaterial(Collider? collider) =>
        collider && collider.GetComponent<ColliderMaterial>() is { } surface ? surface.EMaterial : EntityMaterial.Null;

    /// <summary>The material at the point of a hit. A terrain is one collider, but names its surfaces after materials.</summary>
    public static EntityMaterial GetEntityMaterial(in RayHit hit) =>
        hit.Collider.GetComponent<Terrain>() is { } terrain
        && Enum.TryParse(terrain.SurfaceAt(hit.Point), ignoreCase: true, out EntityMaterial surface)
            ? surface
            : GetEntityMaterial(hit.Collider);

    public static void SetEntityMaterial(Collider? collider, EntityMaterial material)
    {
        if (collider)
            collider.SceneObject.GetOrAddComponent<ColliderMaterial>().EMaterial = material;
    }

    /// <summary>The local centre of a primitive; for any other collider, the centre of its bounds in the world.</summary>
    public static Vector3 GetCenter(Collider collider) =>
        collider switch
        {
            BoxCollider box => box.Center,
            SphereCollider sphere => sphere.Center,
            CapsuleCollider capsule => capsule.Center,
            _ => collider.Bounds.Center,
        };
}
