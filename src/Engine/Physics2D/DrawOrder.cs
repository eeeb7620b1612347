namespace Tovik.Engine;

/// Finds how a collider's object is drawn, for ordering hits so the top-most comes first.
internal static class DrawOrder
{
    /// The key of the first drawing component (enabled, if it is a behaviour) on the collider's
    /// object, or else on the nearest parent that has one.
    public static bool TryFind(Collider2D c, out DrawKey key)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var components = t.sceneObject.components;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component is not IDrawOrder drawn || component.isDestroyed) continue;
                if (component is Behaviour { isActiveAndEnabled: false }) continue;
                try
                {
                    key = drawn.drawOrder;
                    return true;
                }
                catch (Exception e)
                {
                    Log.ErrorOnce($"draw-order-{component.GetType().Name}", $"draw order of {component} failed: {e.Message}");
                }
            }
        }
        key = default;
        return false;
    }
}
