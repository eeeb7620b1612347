using System.Reflection;
using System.Runtime.Loader;

namespace Tovik.Game.Tests.Content;

/// The engine knows the game's components only once the game is registered: it never goes looking
/// for the game (or the host) by name. Checked on an engine loaded afresh beside the game's
/// assembly, where a lookup by name would find it.
public class SceneTypesTests
{
    [Fact]
    public void A_fresh_engine_knows_the_game_components_only_once_the_game_is_registered()
    {
        var context = new FreshTovik();
        try
        {
            var sceneTypes = context.LoadFromAssemblyName(new AssemblyName("Tovik.Engine")).GetType("Tovik.Engine.SceneTypes")!;
            var find = sceneTypes.GetMethod("Find")!;

            object?[] before = { "PlayAudioTouch", null };
            Assert.Null(find.Invoke(null, before));
            Assert.StartsWith("unknown component type \"PlayAudioTouch\"", (string)before[1]!);

            sceneTypes.GetMethod("Register")!.Invoke(null, new object[] { context.LoadFromAssemblyName(new AssemblyName("Tovik.Game")) });
            object?[] after = { "PlayAudioTouch", null };
            Assert.Equal("Tovik.Game.Input.PlayAudioTouch", (find.Invoke(null, after) as Type)?.FullName);
        }
        finally { context.Unload(); }
    }

    // The project's own assemblies come from the test's folder, fresh; everything else is shared.
    sealed class FreshTovik() : AssemblyLoadContext(isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name)
        {
            var path = Path.Combine(AppContext.BaseDirectory, name.Name + ".dll");
            return name.Name!.StartsWith("Tovik.", StringComparison.Ordinal) && File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}
