using Coinhall.Game.Shell.Helpers;

namespace Coinhall.Game.Shell.SlotLobby;

/// <summary>
/// Where the arcade's coin panel and header stand for a screen ratio (see <see cref="AspectRatio"/>), in the
/// units of a camera fitted by <see cref="AspectRatio.CameraSize"/>: the first matching row wins.
/// </summary>
public static class SlotLobbyLayout
{
    public readonly record struct Row(Vector3 CoinPanel, Vector3 Header);

    private static readonly Row Default = new(new Vector3(18.78f, 12.1f, 0), new Vector3(1.7f, 12.4f, 0));

    public static Row For(float r)
    {
        if (r == 2.16f || r == 2.17f) return new(new Vector3(25.25f, 12.48f, 0), new Vector3(1.7f, 12.72f, 0));
        if (r == 2.06f) return new(new Vector3(23.4f, 12.4f, 0), new Vector3(1.7f, 12.69f, 0));
        if (r == 2f) return new(new Vector3(23.48f, 12.9f, 0), new Vector3(1.7f, 13.13f, 0));
        if (r == 1.78f) return new(new Vector3(18.78f, 12.1f, 0), new Vector3(1.7f, 12.4f, 0));
        if (r == 1.67f) return new(new Vector3(18.09f, 12.56f, 0), new Vector3(1.7f, 12.8f, 0));
        if (r == 1.5f) return new(new Vector3(18.24f, 14.31f, 0), new Vector3(1.7f, 14.53f, 0));
        if (r == 1.43f) return new(new Vector3(15.16f, 12.91f, 0), new Vector3(1.7f, 13.17f, -1.2f));
        if (r == 1.33f) return new(new Vector3(17.64f, 15.83f, 0), new Vector3(1.7f, 16.13f, 0));
        return Default;
    }

    /// <summary>
    /// Canvas units per camera unit: the camera for the ratio shows half the canvas's height in
    /// <see cref="AspectRatio.CameraSize"/> units, so the layout keeps its place against the screen's edges.
    /// </summary>
    public static float CanvasUnitsPerUnit(float r, float canvasHeight) => canvasHeight / 2 / AspectRatio.CameraSize(r);
}
