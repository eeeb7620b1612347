using Tovik.Engine;

namespace Tovik.Game.Shell;

/// Keeps its object alive when a new scene replaces the current one.
public class DontDestroy : Behaviour
{
    protected override void Awake() => Scene.KeepAcrossLoads(sceneObject);
}
