namespace Skyloop.Engine.Geometry;

/// <summary>Ray queries against the volumes of a running host.</summary>
public static class Physics
{
    /// <summary>A layer mask with every layer in it.</summary>
    public const int AllLayers = ~0;

    /// <summary>
    /// The nearest hit within <paramref name="maxDistance"/> among the active volumes whose node's
    /// layer bit (1 &lt;&lt; Layer) is in <paramref name="layerMask"/>.
    /// </summary>
    public static bool Raycast(GameHost host, Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        ArgumentNullException.ThrowIfNull(host);
        hit = default;
        var found = false;
        var best = maxDistance;
        // Walked in place, the layer first: the hover asks every frame, and most components are no volume of its layers.
        var components = host.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Volume volume)
            {
                continue;
            }
            var layer = volume.Node.Layer;
            if ((uint)layer >= 32 || (layerMask & (1 << layer)) == 0 || volume.IsDestroyed || !volume.Node.ActiveInHierarchy)
            {
                continue;
            }
            if (volume.Raycast(ray, best, out var distance) && (!found || distance < best))
            {
                best = distance;
                hit = new RaycastHit(volume.Node, distance, ray.GetPoint(distance));
                found = true;
            }
        }
        return found;
    }
}
