namespace Coinhall.Game.Services.Ads;

/// <summary>Drives the house ad layer each frame: ends due loads and runs what was handed to the main thread.</summary>
internal sealed class HouseAdRunner : Component
{
    public required HouseAdService Service;

    protected override void Update() => Service.Tick();
}
