namespace Windfall.Game;

/// <summary>A tool for building levels, which gathers the colliders and meshes of a branch on its root.</summary>
public sealed class CombieCollider : Component
{
    private const float MaxTilt = 7;
    private const float MaxSkew = 4;

    /// <summary>Turns boxes that were modelled with Z up into boxes with Y up.</summary>
    public void SwapCollider()
    {
        foreach (var box in GetComponentsInChildren<BoxCollider>())
        {
            box.Size = new(box.Size.X, box.Size.Z, box.Size.Y);
            box.Center = new(box.Center.X, box.Center.Z, -box.Center.Y);
        }
        DestroyNow(this);
    }

    /// <summary>Replaces each child box that is square to the root by a box on the root, or on a holder for its layer.</summary>
    public void CombieC()
    {
        var holders = new Dictionary<int, SceneObject> { [SceneObject.Layer] = SceneObject };
        var replaced = new List<SceneObject>();
        foreach (var box in GetComponentsInChildren<BoxCollider>())
        {
            var angles = box.Transform.LocalEulerAngles;
            if (box.SceneObject == SceneObject || angles.X > MaxTilt || angles.Z > MaxTilt || angles.Y % 90 > MaxSkew)
                continue;

            int layer = box.SceneObject.Layer;
            if (!holders.TryGetValue(layer, out var holder))
                holders[layer] = holder = new("collider_layer" + layer, Transform) { Layer = layer };

            var size = box.Size * box.Transform.LocalScale;
            var copy = holder.AddComponent<BoxCollider>();
            copy.Center = box.Center + box.Transform.LocalPosition;
            copy.Size = angles.Y % 180 >= MaxTilt ? new(size.Z, size.Y, size.X) : size;
            ColliderUtility.SetEntityMaterial(copy, ColliderUtility.GetEntityMaterial(box));
            replaced.Add(box.SceneObject);
        }

        replaced.ForEach(DestroyNow);
        DestroyNow(this);
    }

    /// <summary>Merges the children's meshes into one on the root. Only the children that carry a collider stay.</summary>
    public void CombieMesh()
    {
        var parts = Array.FindAll(GetComponentsInChildren<MeshRenderer>(), part => part.SceneObject != SceneObject);
        var combined = new Mesh { Name = "Combined" };
        foreach (var part in parts)
        {
            if (part.Mesh is { } mesh)
                combined.Append(mesh, part.Transform.LocalToWorld * Transform.WorldToLocal);
        }

        var renderer = SceneObject.GetOrAddComponent<MeshRenderer>();
        renderer.Mesh = combined;
        // The merged mesh is one part, coloured by its vertices, so each material is kept once rather than once a part.
        renderer.SharedMaterials = [.. parts.Select(part => part.SharedMaterial).Distinct()];
        foreach (var part in parts)
            DestroyNow(part.GetComponentInChildren<Collider>() ? part : part.SceneObject);
    }
}
