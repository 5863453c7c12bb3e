namespace Coinhall.Engine.Platform.Share;

/// <summary>Which addresses may leave the game: absolute http, https and mailto ones, and nothing else.</summary>
public static class SafeLink
{
    public static readonly IReadOnlyList<string> Schemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    /// <summary>Whether <paramref name="url"/> may be opened; if not, <paramref name="problem"/> says why.</summary>
    public static bool Check(string? url, out string problem)
    {
        if (string.IsNullOrEmpty(url))
        {
            problem = "the address is empty";
            return false;
        }
        // A well-formed address has no raw spaces or control characters; refusing them means the text
        // handed on is exactly what was checked.
        foreach (var c in url)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                problem = "the address holds spaces or control characters";
                return false;
            }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            problem = "the address is not a well-formed absolute one";
            return false;
        }
        // A bare path reads as a file address, which the scheme check turns away too.
        if (!Schemes.Contains(uri.Scheme))
        {
            problem = $"the scheme \"{uri.Scheme}\" is not one of {string.Join(", ", Schemes)}";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeMailto && uri.Host.Length == 0)
        {
            problem = "the address has no host";
            return false;
        }
        problem = "";
        return true;
    }

    /// <summary>A mail address with no recipient and <paramref name="body"/> as its body, percent-encoded.</summary>
    public static string MailTo(string body) => "mailto:?body=" + Uri.EscapeDataString(body);
}
