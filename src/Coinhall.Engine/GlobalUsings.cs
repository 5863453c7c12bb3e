global using Coinhall.Engine.Graphics;
global using Coinhall.Engine.UI;
