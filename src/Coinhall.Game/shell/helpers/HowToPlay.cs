/*
 * Steps through help pages without wrapping, keeping page, dot and button visibility in step with
 * countNext. The scene must start with page 0 and its dot showing, since nothing here sets that
 * up.
 */
namespace Coinhall.Game.Shell.Helpers;

/// <summary>Pages through help pages, one page dot per page, with next and previous buttons.</summary>
public sealed class HowToPlay : Component
{
    public required Sprite on;
    public required Sprite off;
    /// <summary>
    /// Matched to groups by index, so it needs at least as many entries.
    /// </summary>
    public required Transform[] onoffPos;
    public required Transform next;
    public required Transform previous;
    public required Transform[] groups;
    private int countNext;

    public int CurrentPage => countNext;

    /// <summary>
    /// With three pages, going from 1 to 2 hides the next button, and a further call returns early.
    /// No pages also returns early, as 0 &gt;= -1.
    /// </summary>
    public void Next()
    {
        var n = groups.Length;
        if (countNext >= n - 1) return;
        SetDot(countNext, off);
        groups[countNext].GameObject.SetActive(false);
        countNext++;
        groups[countNext].GameObject.SetActive(true);
        SetDot(countNext, on);
        if (countNext == n - 1) next.GameObject.SetActive(false);
        if (countNext > 0) previous.GameObject.SetActive(true);
    }

    public void Previous()
    {
        Engine.Log.Debug(countNext.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (countNext < 1) return;
        groups[countNext].GameObject.SetActive(false);
        SetDot(countNext, off);
        countNext--;
        groups[countNext].GameObject.SetActive(true);
        SetDot(countNext, on);
        if (countNext == 0) previous.GameObject.SetActive(false);
        // Whenever a page follows, the way to it shows.
        if (countNext < groups.Length - 1) next.GameObject.SetActive(true);
    }

    private void SetDot(int page, Sprite sprite)
    {
        // A dot without an Image is skipped.
        if (onoffPos[page].GameObject.GetComponent<Image>() is { } img) img.Sprite = sprite;
    }
}
