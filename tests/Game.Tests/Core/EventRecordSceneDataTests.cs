/*
 * Loads a small scene from JSON and checks that the event records on a component get their
 * references, assets, enum values and defaults, and that a copied object gets records of its own.
 * Feedback is the component that the scene names, so its field names must match the JSON keys. Its
 * assembly and the sound loader are registered before the scene is loaded, because loading looks
 * up both.
 */
using Tovik.Game.Core;
using static Tovik.Game.Tests.Core.Sounds;

namespace Tovik.Game.Tests.Core;

public class EventRecordSceneDataTests
{
    /// Carries every kind of record, as game components do.
    public sealed class Feedback : Behaviour
    {
        public EventAnimation[]? animations;
        public EventAnimationTyped? typed;
        public EventAnimationRandomDelay[]? delayed;
        public EventSound[]? sounds;
        public EventTypedParticle[]? particles;
    }

    /// <summary>
    /// Some keys are left out on purpose to show the defaults: the first animation has no
    /// forceEnabled, the second has neither item nor index.
    /// </summary>
    const string Level = """
    {
      "name": "Lagoon",
      "objects": [
        { "name": "Chest", "components": [ { "type": "ParticleEmitter" } ] },
        {
          "name": "Game",
          "components": [ {
            "type": "Feedback",
            "animations": [ { "item": { "ref": "Chest" }, "trigger": "Open", "index": 2 }, { "trigger": "Disable", "forceEnabled": false } ],
            "typed": { "item": { "ref": "Chest" }, "trigger": "Shake", "type": { "trigger": "rock" } },
            "delayed": [ { "item": { "ref": "Chest" }, "trigger": "Open", "delay": 0.5, "maxDelay": 2 } ],
            "sounds": [ { "item": "sound:chime", "time": "Win" } ],
            "particles": [ { "item": { "ref": "Chest", "component": "ParticleEmitter" }, "trigger": "sand" } ]
          } ]
        }
      ]
    }
    """;

    [Fact]
    public void Records_are_filled_from_scene_data_and_cloned_with_their_owner()
    {
        // Locals declared with using are disposed in reverse order, so the world ends before the
        // scenes it reads from.
        using var scenes = new TempScenes().With("Lagoon", Level);
        using var world = Headless.Start(contentPath: scenes.Folder);
        SceneTypes.Register(typeof(Feedback).Assembly);
        Assets.RegisterLoader("sound", name => Clip(name));
        SceneManager.LoadNow("Lagoon");
        var chest = SceneObject.Find("Chest")!;
        var f = SceneObject.Find("Game")!.GetComponent<Feedback>()!;

        // The omitted forceEnabled comes out true, the omitted index 0 and the omitted item null.
        Assert.Equal(new (SceneObject?, string?, int, bool)[] { (chest, "Open", 2, true), (null, "Disable", 0, false) },
            f.animations!.Select(a => ((SceneObject?)a.item, a.trigger, a.index, a.forceEnabled)));
        Assert.Equal((chest, "Shake", "rock"), (f.typed!.item, f.typed.trigger, f.typed.type!.trigger));
        Assert.Equal((0.5f, 2f), (f.delayed![0].delay, f.delayed[0].maxDelay));
        // The loader is handed the name without its "sound:" prefix, so the clip is called just
        // "chime".
        Assert.Equal(("chime", EventTime.Win), (f.sounds![0].item!.name, f.sounds[0].time));
        // A reference that names a component yields that component, not the object carrying it.
        Assert.Same(chest.GetComponent<ParticleEmitter>(), f.particles![0].item);
        Assert.Empty(world.Errors);

        // A copy of the game object gets records of its own that still name the same chest.
        var copy = SceneObject.Instantiate(f.sceneObject).GetComponent<Feedback>()!;
        Assert.NotSame(f.animations![0], copy.animations![0]);
        // The chest lies outside the copied object, so the reference to it is kept and no second
        // chest is made.
        Assert.Same(chest, copy.animations[0].item);
    }
}
