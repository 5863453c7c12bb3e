global using System.Numerics;
global using Coinhall.Engine;
global using Coinhall.Engine.Audio;
global using Coinhall.Engine.Graphics;
global using Coinhall.Engine.UI;
