global using System.Numerics;
global using Coinhall.Engine;
