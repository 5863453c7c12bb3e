namespace Coinhall.Game.VideoPoker;

/// <summary>The table's singletons, cleared together when a game starts.</summary>
public static class VideoPokerStatics
{
    public static void Reset()
    {
        Common.ResetStatics();
        RotateCard.ResetStatics();
        RewadControl.ResetStatics();
        DoubleUp.ResetStatics();
        SliderScript.ResetStatics();
    }
}
