global using System.Numerics;
global using Tovik.Engine;
global using Tovik.Engine.Testing;

// The engine is a set of process-wide singletons: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
