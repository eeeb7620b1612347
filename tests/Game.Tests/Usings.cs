global using System.Numerics;
global using Tovik.Engine;
global using Tovik.Engine.Testing;

// The engine and the game's singletons are process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
