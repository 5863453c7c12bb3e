global using System.Numerics;
global using Coinhall.Engine;

// The games' singletons are static fields, so games under test run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
