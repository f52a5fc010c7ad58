using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The one kind of link the game hands out to be opened: an absolute http(s) link with a host.</summary>
public static class WebLink
{
    /// <summary>True when <paramref name="url"/> is an absolute http or https link with a host.</summary>
    public static bool IsWebLink(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>The link in the form an opener is given, or null, with a line in the log, when it is not a web link.</summary>
    public static string? Checked(string url)
    {
        if (!IsWebLink(url))
        {
            Log.Notice($"store link refused: \"{url}\" is not an http(s) link");
            return null;
        }
        return new Uri(url).AbsoluteUri;
    }
}
