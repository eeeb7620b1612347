using System.Runtime.CompilerServices;

// The engine's tests check the grid against a plain search over every collider.
[assembly: InternalsVisibleTo("Tovik.Engine.Tests")]
