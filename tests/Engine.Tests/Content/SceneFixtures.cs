namespace Tovik.Engine.Tests.Content;

/// Small components used by the scene-data fixtures. Their simple names are what the fixture
/// files write ("Chest", "EveryKind"...); the test assembly is registered with SceneTypes.
public static class SceneFixtures
{
    /// What the components saw, in order: "Awake Chest", "OnDestroy Keeper"...
    public static List<string> Journal => EngineInstance.current.State<Seen>().journal;

    // Kept by the engine, so tests side by side keep theirs apart.
    sealed class Seen
    {
        public readonly List<string> journal = new();
        public readonly List<LeakProbe> made = new();
        public int awakes;
    }

    static Seen Kept => EngineInstance.current.State<Seen>();

    public enum Mood { Calm, Happy, Sleepy }

    [Flags]
    public enum Abilities { None = 0, Swim = 1, Climb = 2, Fly = 4 }

    /// A plain data class inside a component field.
    public sealed class Step
    {
        public float time;
        public string say = "";
        public SceneObject? who;
    }

    public struct Pair
    {
        public int a, b;
    }

    /// Writes its life-cycle calls to the journal.
    public class LifeLog : Behaviour
    {
        protected override void Awake() => Journal.Add($"Awake {name}");
        protected override void OnEnable() => Journal.Add($"OnEnable {name}");
        protected override void Start() => Journal.Add($"Start {name}");
        protected override void OnDisable() => Journal.Add($"OnDisable {name}");
        protected override void OnDestroy() => Journal.Add($"OnDestroy {name}");
    }

    public sealed class Chest : LifeLog
    {
        public float bounceHeight;
        public SoundClip? sound;
        public Chest? other;

        /// What Awake found in `other`: it may come later in the file, but is set by then.
        public string? seenInAwake;

        protected override void Awake()
        {
            seenInAwake = other is null ? "nothing" : $"{other.transform.Path} {other.bounceHeight}";
            base.Awake();
        }
    }

    public sealed class EveryKind : Behaviour
    {
        public bool flag;
        public int count;
        public long big;
        public byte small;
        public float speed;
        public double precise;
        public string? label;
        public Mood mood;
        public Abilities abilities;
        public Vector2 offset;
        public Vector3 spot, flat;
        public Color tint, tintArray;
        public int[]? numbers;
        public List<string>? words;
        public List<Vector2>? points;
        public Step? step;
        public List<Step>? steps;
        public Pair pair;
        public SceneObject? target, self, sibling;
        public Chest? chest;
        public Behaviour? anyBehaviour;
        public Transform? pivot;
        public SceneObject[]? group;
        public Sprite? sprite;
        public SoundClip? sound;
        public Prefab? coinPrefab;
        public SceneObject? coinTemplate;
        public CoinSpinner? coinSpinner;
        public float? maybe = 3;
        [SceneField] float hidden = 0;
        [SceneField] string secret { get; set; } = "";

        public float Hidden => hidden;
        public string Secret => secret;
    }

    /// The root of the "coin" prefab.
    public sealed class CoinSpinner : Behaviour
    {
        public static int awakes { get => Kept.awakes; set => Kept.awakes = value; }
        public float speed = 1;
        public SceneObject? sparkle;
        public int updates;

        protected override void Awake() => awakes++;
        protected override void Update() => updates++;
    }

    public sealed class SparkleGlow : Behaviour
    {
        public Color color = Color.white;
        public float strength = 1;
    }

    /// Counts every instance made, so a test can see that a failed load left none alive.
    public sealed class LeakProbe : Behaviour
    {
        public static List<LeakProbe> made => Kept.made;
        public LeakProbe() => made.Add(this);
        protected override void Awake() => Journal.Add("Awake LeakProbe");
    }

    /// Asks for a background load in the Update of a chosen frame, waits for it in a routine,
    /// and notes the active scene in every LateUpdate.
    public sealed class SceneWatcher : Behaviour
    {
        public string sceneName = "";
        public int frame;
        public SceneLoadOperation? operation;

        protected override void Update()
        {
            if (Time.frameCount != frame || operation is not null) return;
            operation = SceneManager.LoadAsync(sceneName);
            StartRoutine(WaitForLoad(operation));
        }

        System.Collections.IEnumerator WaitForLoad(SceneLoadOperation op)
        {
            yield return op;
            Journal.Add($"resumed in frame {Time.frameCount} in {SceneManager.activeSceneName}");
        }

        protected override void LateUpdate() => Journal.Add($"LateUpdate {Time.frameCount} in {Scene.active.name}");
    }

    /// Switches another object on when it is destroyed (a level waking the persistent music).
    public sealed class WakesOnDestroy : Behaviour
    {
        public SceneObject? target;
        protected override void OnDestroy() => target?.SetActive(true);
    }

    /// Destroys the object it is given the moment the field is set, while the scene is still
    /// being built (a setter with side effects the loader must live with).
    public sealed class Wrecker : Behaviour
    {
        [SceneField]
        SceneObject? wreck
        {
            get => null;
            set { if (value is not null) Runtime.DestroyNow(value); }
        }
    }

    /// Shares its simple name with OtherFixtures.FixtureTwin: scene files cannot name it.
    public sealed class FixtureTwin : Behaviour { }
}

public static class OtherFixtures
{
    public sealed class FixtureTwin : Behaviour { }
}
