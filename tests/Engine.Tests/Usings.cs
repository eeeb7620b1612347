global using System.Numerics;
global using Tovik.Engine;
global using Tovik.Engine.Testing;
