namespace Coinhall.Engine.Platform.Share;

/// <summary>What the game hands to another program: a text, and the kind of data it is.</summary>
public sealed record ShareRequest(string MimeType, string Text)
{
    public const string PlainText = "text/plain";

    /// <summary>A request to send a plain text; a missing text sends an empty one.</summary>
    public static ShareRequest SendText(string? text) => new(PlainText, text ?? "");
}

/// <summary>A request wrapped in a chooser: the player picks where it goes, under <see cref="Title"/>.</summary>
public sealed record ShareChooser(ShareRequest Request, string Title);

/// <summary>The ways a desktop chooser offers to send a text.</summary>
public enum ShareTarget
{
    Copy,
    Email,
}

/// <summary>One choice of a chooser; <see cref="Send"/> tells whether the text got there.</summary>
public sealed record ShareOption(ShareTarget Target, Func<bool> Send);
